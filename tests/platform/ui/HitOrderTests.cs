/*
 * Checks which UI element a screen point hits and that this agrees with the drawing order. Each
 * test builds overlapping boxes on a UIRig, steps it so that layout and order are up to date, then
 * asks rig.Events for the hit. Elements later in the draw list lie on top and are hit first.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.UI;

namespace Quillop.Tests.Platform.UI;

public class HitOrderTests
{
    /// <summary>
    /// The centre of the 1080 × 1920 screen, where boxes placed without an offset overlap.
    /// </summary>
    private static readonly Vector2 Middle = new(540, 960);

    [Fact]
    public void Of_overlapping_siblings_the_later_one_is_drawn_on_top_and_hit_first()
    {
        using var rig = new UIRig();
        var back = rig.Box("Back");
        var front = rig.Box("Front");
        rig.Step();
        Assert.Equal(front.gameObject, rig.Events.Raycast(Middle));
        Assert.True(IndexOf(rig, front) > IndexOf(rig, back));

        // Sibling order alone decides here, so moving the front box to first place must turn both
        // the hit and the draw list round.
        front.transform.SetAsFirstSibling();
        rig.Step();
        Assert.Equal(back.gameObject, rig.Events.Raycast(Middle));
        Assert.True(IndexOf(rig, front) < IndexOf(rig, back));
    }

    [Fact]
    public void A_child_covers_its_parent_and_a_later_canvas_covers_an_earlier_one()
    {
        using var rig = new UIRig();
        var panel = rig.Box("Panel", width: 600, height: 600);
        var icon = rig.Box("Icon", panel, width: 100, height: 100);
        rig.Step();
        Assert.Equal(icon.gameObject, rig.Events.Raycast(Middle));
        // 200 to the right is outside the icon, which reaches 50 from the centre, but inside the
        // panel, which reaches 300.
        Assert.Equal(panel.gameObject, rig.Events.Raycast(Middle + new Vector2(200, 0)));

        var popupCanvas = new GameObject("Popups").AddComponent<Canvas>();
        popupCanvas.sortingOrder = 10;
        var blocker = rig.Box("Blocker", popupCanvas, width: 1080, height: 1920);
        // The popup canvas was made later, yet 20 against its 10 keeps the first canvas on top;
        // setting 0 below turns this round.
        rig.Canvas.sortingOrder = 20;
        rig.Step();
        Assert.Equal(icon.gameObject, rig.Events.Raycast(Middle));
        rig.Canvas.sortingOrder = 0;
        rig.Step();
        Assert.Equal(blocker.gameObject, rig.Events.Raycast(Middle));

        var all = new List<GameObject>();
        rig.Events.RaycastAll(Middle, all);
        // RaycastAll lists the hits from the top down, across both canvases.
        Assert.Equal([blocker.gameObject, icon.gameObject, panel.gameObject], all);
    }

    [Fact]
    public void Hidden_disabled_see_through_and_masked_elements_let_the_pointer_pass()
    {
        using var rig = new UIRig();
        var back = rig.Box("Back", width: 1000, height: 1000);
        var hidden = rig.Box("Hidden");
        hidden.gameObject.SetActive(false);
        var disabled = rig.Box("Disabled");
        disabled.enabled = false;
        var noTarget = rig.Box("NoTarget");
        noTarget.raycastTarget = false;
        var group = rig.Box("Grouped");
        group.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var label = new GameObject("Label");
        label.transform.SetParent(rig.Canvas.transform, false);
        // The label keeps its default raycastTarget, which must let the pointer through.
        label.AddComponent<Text>().text = "Level 1";
        var viewport = rig.Box("Viewport", width: 100, height: 100, x: -300);
        viewport.gameObject.AddComponent<RectMask2D>();
        // The viewport spans X 190 to 290. Its child is centred at 540 and spans 90 to 990, so it
        // would cover Middle if the mask did not cut it off there.
        var overflow = rig.Box("Overflow", viewport, width: 900, height: 100, x: 300);
        rig.Step();

        Assert.Equal(back.gameObject, rig.Events.Raycast(Middle));
        // X 240 is inside the viewport, so the same child is hit where the mask shows it.
        Assert.Equal(overflow.gameObject, rig.Events.Raycast(Middle + new Vector2(-300, 0)));
    }

    /// <summary>
    /// Position of the element in the draw list, where a higher index is drawn later; -1 when it is
    /// not drawn.
    /// </summary>
    private static int IndexOf(UIRig rig, Graphic g)
    {
        var list = rig.Events.drawList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].element == g) return i;
        return -1;
    }
}
