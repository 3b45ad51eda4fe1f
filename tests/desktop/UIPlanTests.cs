using System.Numerics;
using Quillop.Desktop.Render;
using Quillop.Tests.Platform.UI;

namespace Quillop.Tests.Desktop;

public class UIPlanTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(1.1f)]
    [InlineData(0.97f)]
    public void A_uniformly_scaled_element_stays_on_the_flat_canvas(float scale)
    {
        using var rig = new UIRig();
        var box = rig.Box("Button");
        box.transform.localScale = new Vector3(scale, scale, scale);
        rig.Step();
        rig.Events.Refresh();

        var plan = new UIPlan();
        plan.Build(rig.Events, 1920);

        var item = plan.Items.Single(i => i.Element == box);
        var drawn = Vector3.Transform(new Vector3(10, 10, 0), item.Draw);
        Assert.Equal(0f, drawn.Z, 4);
        Assert.Equal(1f, item.Draw.M33, 4);
    }
}
