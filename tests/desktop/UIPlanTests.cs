/*
 * Checks how UIPlan turns the refreshed event system into a list of items to draw, and how it
 * folds plain covers of the whole screen into a Dim for what lies beneath them. Each test builds
 * boxes in a UIRig, steps it, refreshes its events and only then builds the plan, since the plan
 * reads the layout from the events. The expected colours come from Blend, which computes ordinary
 * alpha blending for comparison with Dim.Apply.
 */
using System.Numerics;
using Quillop.Desktop.Render;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.UI;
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
        plan.Build(rig.Events, 1080, 1920);

        var item = plan.Items.Single(i => i.Element == box);
        // The box is scaled in z as well, so M33 staying at 1 shows that the draw matrix leaves
        // that scale out and keeps the element's points at z = 0.
        var drawn = Vector3.Transform(new Vector3(10, 10, 0), item.Draw);
        Assert.Equal(0f, drawn.Z, 4);
        Assert.Equal(1f, item.Draw.M33, 4);
    }

    private static readonly Color DimColor = new(0.1f, 0.2f, 0.3f, 0.6f);

    [Fact]
    public void A_plain_cover_of_the_screen_leaves_the_list_and_darkens_what_is_under_it_as_blending_would()
    {
        using var rig = new UIRig();
        var hud = rig.Box("Hud");
        var cover = rig.Box("Backdrop", width: 1080, height: 1920);
        cover.color = DimColor;
        var popup = rig.Box("Popup");
        rig.Step();
        rig.Events.Refresh();

        var plan = new UIPlan();
        plan.Build(rig.Events, 1080, 1920);

        // The cover itself is no longer an item. The popup above it keeps its colours, while the
        // HUD below it gets the same dim as the world behind the canvas.
        Assert.Equal([hud, popup], plan.Items.Select(i => i.Element));
        Assert.Equal(Dim.None, plan.Items[1].Dim);
        Assert.Equal(plan.WorldDim, plan.Items[0].Dim);
        var under = new Color(0.9f, 0.5f, 0.2f, 1f);
        AssertBlended(Blend(under, DimColor), plan.WorldDim.Apply(under));
    }

    [Fact]
    public void Two_covers_darken_what_is_under_both_as_the_two_blends_in_turn_and_what_is_between_by_the_upper_only()
    {
        using var rig = new UIRig();
        var below = rig.Box("Below");
        rig.Box("First", width: 1080, height: 1920).color = DimColor;
        var between = rig.Box("Between");
        var upper = new Color(0.8f, 0.1f, 0.4f, 0.3f);
        rig.Box("Second", width: 1200, height: 2000).color = upper;
        rig.Step();
        rig.Events.Refresh();

        var plan = new UIPlan();
        plan.Build(rig.Events, 1080, 1920);

        Assert.Equal([below, between], plan.Items.Select(i => i.Element));
        var under = new Color(0.3f, 0.7f, 0.9f, 1f);
        // The order of the blends matters. For red, 0.3 under the first cover becomes 0.3 + (0.1 -
        // 0.3) · 0.6 = 0.18, and under the second 0.18 + (0.8 - 0.18) · 0.3 = 0.366. The element
        // between them meets only the second and ends at 0.45.
        AssertBlended(Blend(Blend(under, DimColor), upper), plan.Items[0].Dim.Apply(under));
        AssertBlended(Blend(under, upper), plan.Items[1].Dim.Apply(under));
        Assert.Equal(plan.Items[0].Dim, plan.WorldDim);
    }

    /// <summary>
    /// Each name stands for one reason not to fold, and the test compares against these exact
    /// strings, so a name changed here must be changed there too.
    /// </summary>
    public static TheoryData<string> NotCovers() => new() { "picture", "part of the screen", "turned", "filled", "folding off" };

    [Theory]
    [MemberData(nameof(NotCovers))]
    public void Anything_but_a_plain_upright_cover_of_the_whole_screen_is_drawn_as_it_is(string kind)
    {
        using var rig = new UIRig();
        // 1000 is narrower than the 1080 screen. The other kinds are larger than the screen, so
        // their size alone does not keep them in the list.
        var cover = rig.Box("Backdrop", width: kind == "part of the screen" ? 1000 : 1200, height: 2000);
        cover.color = DimColor;
        if (kind == "picture") cover.sprite = Sprite.Named("Panel");
        if (kind == "turned") cover.transform.localEulerAngles = new Vector3(0, 0, 10);
        if (kind == "filled") cover.type = ImageType.Filled;
        rig.Step();
        rig.Events.Refresh();

        var plan = new UIPlan { FoldCovers = kind != "folding off" };
        plan.Build(rig.Events, 1080, 1920);

        Assert.Equal(cover, Assert.Single(plan.Items).Element);
        Assert.Equal(Dim.None, plan.WorldDim);
    }

    /// <summary>
    /// Moves each channel towards the cover's by the cover's alpha and keeps the alpha of what is
    /// under it.
    /// </summary>
    private static Color Blend(Color under, Color over) =>
        new(float.Lerp(under.r, over.r, over.a), float.Lerp(under.g, over.g, over.a), float.Lerp(under.b, over.b, over.a), under.a);

    /// <summary>
    /// Alpha is left out of the comparison; only the three colour channels are checked.
    /// </summary>
    private static void AssertBlended(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 4);
        Assert.Equal(expected.g, actual.g, 4);
        Assert.Equal(expected.b, actual.b, 4);
    }
}
