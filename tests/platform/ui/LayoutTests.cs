/*
 * Checks how UI rectangles get their scale, size and position. Two theories call LayoutMath
 * directly with plain numbers; the other tests build elements on a UIRig, step it and read the
 * resulting transforms. The rig's reference size is 1080 × 1920, and changing the screen takes
 * effect after the next step.
 */
using System.Numerics;
using Quillop.Platform.UI;

namespace Quillop.Tests.Platform.UI;

public class LayoutTests
{
    /// <summary>
    /// Expand takes the smaller of the width and height ratios: 1280 × 720 gives 1.185 and 0.375,
    /// so 0.375. Matching takes the width at 0 and the height at 1, and blends the ratios by powers
    /// between: 2160 × 960 gives 2 and 0.5, whose even blend is 1, not the average 1.25.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, ScreenMatchMode.Expand, 0f, 1f)]
    [InlineData(540, 960, ScreenMatchMode.Expand, 0f, 0.5f)]
    [InlineData(1280, 720, ScreenMatchMode.Expand, 0f, 0.375f)]
    [InlineData(540, 1920, ScreenMatchMode.Expand, 0f, 0.5f)]
    [InlineData(1280, 720, ScreenMatchMode.MatchWidthOrHeight, 1f, 0.375f)]
    [InlineData(1280, 720, ScreenMatchMode.MatchWidthOrHeight, 0f, 1.185185f)]
    [InlineData(2160, 960, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1f)]
    public void The_canvas_scales_the_reference_resolution_to_the_screen(int w, int h, ScreenMatchMode mode, float match, float expected) =>
        Assert.Equal(expected, LayoutMath.CanvasScale(new Vector2(w, h), new Vector2(1080, 1920), mode, match), 4);

    [Theory]
    // parent 1000 x 500 with its pivot in the middle: anchors, pivot, size delta -> anchor reference, size
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 50f, 0f, 0f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 100f, 50f, 500f, 250f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100f, 50f, -500f, -250f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -40f, -40f, 0f, 0f, 960f, 460f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 120f, 0f, 250f, 1000f, 120f)]
    public void Anchors_place_and_size_a_rectangle_in_its_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float deltaX, float deltaY,
        float refX, float refY, float width, float height)
    {
        // Size is the parent's size times the anchor span, plus the delta: full stretch with -40
        // gives 1000 − 40 = 960 and 500 − 40 = 460. The reference is the point at the pivot's
        // share of the anchor span, measured from the parent's pivot, so the top right corner is
        // (500, 250).
        var (reference, size) = LayoutMath.Place(new Vector2(1000, 500), new Vector2(0.5f), new Vector2(minX, minY), new Vector2(maxX, maxY),
            new Vector2(pivotX, pivotY), new Vector2(deltaX, deltaY));
        Assert.Equal(new Vector2(refX, refY), reference);
        Assert.Equal(new Vector2(width, height), size);
    }

    [Fact]
    public void A_corner_anchored_element_follows_the_screen_when_the_window_is_resized()
    {
        using var rig = new UIRig();
        var button = rig.Box("Settings", anchorX: 1, anchorY: 1, width: 120, height: 120, x: -40, y: -40);
        rig.Step();
        Assert.Equal(new Vector3(1040, 1880, 0), button.transform.position);

        rig.Screen(540, 960);
        rig.Step();
        // At scale 0.5 the inset of 40 shrinks to 20: 540 − 20 = 520 and 960 − 20 = 940.
        Assert.Equal(new Vector3(520, 940, 0), button.transform.position);
        Assert.Equal(0.5f, button.transform.lossyScale.X);

        rig.Screen(1280, 720);
        rig.Step();
        // The scale is now 0.375, so the inset is 15 from each edge of the 1280 × 720 screen.
        Assert.Equal(new Vector3(1265, 705, 0), button.transform.position);
    }

    [Fact]
    public void Moving_a_UI_transform_moves_its_anchored_position_so_tweens_and_layout_agree()
    {
        using var rig = new UIRig();
        var coin = rig.Box("Coin", anchorX: 0, anchorY: 0, width: 80, height: 80);
        rig.Step();
        var rt = coin.GetComponent<RectTransform>()!;

        coin.transform.position = new Vector3(300, 400, 0);
        // Read without a step: setting the position must write the anchored position at once, or
        // the next layout would put the element back.
        Assert.Equal(new Vector2(300, 400), rt.anchoredPosition);
        rig.Screen(540, 960);
        rig.Step();
        // The anchored position stays (300, 400), and the halved scale shows it at (150, 200).
        Assert.Equal(new Vector3(150, 200, 0), coin.transform.position);
    }

    [Fact]
    public void A_stretched_child_fills_its_parent_less_its_inset()
    {
        using var rig = new UIRig();
        var panel = rig.Box("Panel", width: 800, height: 600);
        var inner = rig.Box("Inner", panel);
        inner.GetComponent<RectTransform>()!.Stretch(50);
        rig.Step();
        var rect = inner.GetComponent<RectTransform>()!.rect;
        // An inset of 50 on each side takes 100 from both 800 and 600.
        Assert.Equal(new Vector2(700, 500), rect.size);
        Assert.Equal(new Vector3(540, 960, 0), inner.transform.position);
    }
}
