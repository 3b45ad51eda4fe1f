/*
 * Plays presses, drags, taps and wheel turns on a UIRig and checks how buttons, toggles and scroll
 * views answer. MakeButton and MakeList build the shared pieces; each test steps the rig once
 * after building, so that elements are laid out before the pointer acts. Screen positions grow
 * upward, so a drag to a higher Y moves list content up. UICloneTests covers a button copied with
 * its listeners and picture.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.UI;

namespace Quillop.Tests.Platform.UI;

public class PointerTests
{
    private static readonly Vector2 Middle = new(540, 960);

    /// <summary>
    /// Builds a 300 × 120 button with two separate records: the log hears the raw pointer events on
    /// the object, and the list gets an entry only when the button itself raises onClick.
    /// </summary>
    private static (Button Button, EventLog Log, List<string> Clicks) MakeButton(UIRig rig, Component? parent = null, float anchorY = 0.5f, float y = 0)
    {
        var image = rig.Box("Button", parent, anchorY: anchorY, width: 300, height: 120, y: y);
        var button = image.gameObject.AddComponent<Button>();
        // Sits on the same object as the Button, so a test also shows that one handler does not
        // keep events from the other.
        var log = image.gameObject.AddComponent<EventLog>();
        var clicks = new List<string>();
        button.onClick.AddListener(() => clicks.Add("onClick"));
        return (button, log, clicks);
    }

    [Fact]
    public void A_press_and_release_on_a_button_is_a_click_and_every_handler_on_it_hears_down_and_up()
    {
        using var rig = new UIRig();
        var (button, log, clicks) = MakeButton(rig);
        rig.Step();

        rig.Press(Middle);
        Assert.True(button.isPressed);
        Assert.Equal(["down"], log.Events);
        rig.Release();
        // The order matters: the release is reported before the click it makes.
        Assert.Equal(["down", "up", "click"], log.Events);
        Assert.Equal(["onClick"], clicks);
        Assert.False(button.isPressed);
    }

    [Fact]
    public void A_release_away_from_the_button_is_no_click_but_still_a_release()
    {
        using var rig = new UIRig();
        var (_, log, clicks) = MakeButton(rig);
        rig.Step();

        rig.Press(Middle);
        // 400 up is far outside the button, which reaches 60 from its centre. The up event must
        // still go to the element that was pressed, or it would stay pressed.
        rig.MoveTo(Middle + new Vector2(0, 400));
        rig.Release();
        Assert.Equal(["down", "up"], log.Events);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_tap_on_a_label_inside_a_button_clicks_the_button()
    {
        using var rig = new UIRig();
        var (button, _, clicks) = MakeButton(rig);
        var label = new GameObject("Label");
        label.transform.SetParent(button.transform, false);
        var text = label.AddComponent<Text>();
        // Makes the label itself take the hit in front of the button's picture, so the click has
        // to find its way up to the parent.
        text.raycastTarget = true;
        rig.Step();

        rig.Tap(Middle);
        Assert.Equal(["onClick"], clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_under_a_locked_group_does_not_click()
    {
        using var rig = new UIRig();
        var panel = rig.Box("Panel", width: 1000, height: 1000);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        var (button, _, clicks) = MakeButton(rig, panel);
        rig.Step();

        // The two locks are tried one at a time, each with the other open, so that either alone
        // must stop the click.
        button.interactable = false;
        rig.Tap(Middle);
        button.interactable = true;
        group.interactable = false;
        rig.Tap(Middle);
        Assert.Empty(clicks);
        // The button's own flag is true again here, so the disabled colour comes from the group
        // alone.
        Assert.Equal(ColorBlock.defaultColorBlock.disabledColor, button.targetGraphic!.drawColor);

        group.interactable = true;
        rig.Tap(Middle);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_toggle_flips_on_click_tells_its_listeners_and_shows_its_mark_only_when_on()
    {
        using var rig = new UIRig();
        var back = rig.Box("Sound");
        var mark = rig.Box("Check", back, width: 100, height: 100);
        var toggle = back.gameObject.AddComponent<Toggle>();
        toggle.graphic = mark;
        var values = new List<bool>();
        toggle.onValueChanged.AddListener(values.Add);
        rig.Step();

        rig.Tap(Middle);
        // The toggle starts on, so the first tap turns it off.
        Assert.False(toggle.isOn);
        Assert.Equal(0f, mark.drawColor.a);
        rig.Tap(Middle);
        // Changes the state and the mark but adds no third value to the list.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal([false, true], values);
        Assert.Equal(0f, mark.drawColor.a);
    }

    [Fact]
    public void Dragging_a_scroll_view_moves_its_content_and_the_press_on_a_button_there_is_no_click()
    {
        using var rig = new UIRig();
        var (view, content) = MakeList(rig);
        var (_, log, clicks) = MakeButton(rig, content, anchorY: 1f, y: -300);
        rig.Step();
        // 60 is half the button's height, which brings the press from its top edge to its middle.
        var buttonAt = new Vector2(540, log.transform.position.Y - 60);

        rig.Press(buttonAt);
        // The content follows the pointer, so the button is still under it at the release. It is
        // the drag that cancels the click, not a release elsewhere.
        rig.MoveTo(buttonAt + new Vector2(0, 300), 10);
        Assert.True(view.isDragging);
        rig.Release();

        Assert.Equal(["down", "up"], log.Events);
        Assert.Empty(clicks);
        // Close to the 300 of the drag; the margin of 10 leaves room for a small loss at its
        // start.
        Assert.InRange(content.anchoredPosition.Y, 290, 310);
    }

    [Fact]
    public void The_wheel_scrolls_a_list_and_a_clamped_one_stops_at_its_ends()
    {
        using var rig = new UIRig();
        var (view, content) = MakeList(rig);
        view.movementType = MovementType.Clamped;
        rig.Step();
        // 1 is the top of the list and 0 the bottom.
        Assert.Equal(1f, view.verticalNormalizedPosition, 3);

        rig.Wheel(Middle, -2);
        // Each wheel unit moves the content by 120, so two down give 240.
        Assert.Equal(240f, content.anchoredPosition.Y, 1);
        rig.Wheel(Middle, -100);
        // 100 units would be 12000 more, but content of 3000 in a view of 1000 has only 2000 to
        // scroll.
        Assert.Equal(2000f, content.anchoredPosition.Y, 1);
        Assert.Equal(0f, view.verticalNormalizedPosition, 3);
        rig.Wheel(Middle, 100);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void An_elastic_list_pulled_past_its_top_springs_back_and_a_flick_glides_on()
    {
        using var rig = new UIRig();
        var (_, content) = MakeList(rig);
        rig.Step();

        rig.Press(Middle);
        rig.MoveTo(Middle - new Vector2(0, 400), 5);
        // Pulled down 400 past the top, the content must follow, but by less than the pointer
        // moved.
        Assert.InRange(content.anchoredPosition.Y, -399, -1);
        rig.Release();
        // Two seconds without a pointer, enough for the spring to bring the content back to the
        // top.
        rig.Step(120);
        Assert.Equal(0f, content.anchoredPosition.Y, 0);

        rig.Press(Middle);
        // 300 in only 3 steps, so that the content still has speed when the pointer lets go.
        rig.MoveTo(Middle + new Vector2(0, 300), 3);
        rig.Release();
        float released = content.anchoredPosition.Y;
        rig.Step(20);
        // Measured from the release, so the distance dragged does not count as gliding.
        Assert.True(content.anchoredPosition.Y > released + 50, $"glided from {released} to {content.anchoredPosition.Y}");
    }

    [Fact]
    public void A_view_scaled_to_nothing_leaves_its_content_where_it_was()
    {
        using var rig = new UIRig();
        var (view, content) = MakeList(rig);
        // 900 lies within the scroll range of 0 to 2000, so no clamping or springing has reason to
        // move it.
        content.anchoredPosition = new System.Numerics.Vector2(0, 900);
        // A scale of zero cannot be divided by, so a position worked out through it could be lost;
        // ten steps give the view time to spoil it.
        view.transform.localScale = System.Numerics.Vector3.Zero;
        rig.Step(10);
        view.transform.localScale = System.Numerics.Vector3.One;
        rig.Step();
        Assert.Equal(900f, content.anchoredPosition.Y, 2);
    }

    /// <summary>A 1000 × 1000 view in the middle of the screen over content 3000 tall, top-aligned.</summary>
    private static (ScrollRect View, RectTransform Content) MakeList(UIRig rig)
    {
        var viewport = rig.Box("Viewport", width: 1000, height: 1000);
        viewport.gameObject.AddComponent<RectMask2D>();
        var view = viewport.gameObject.AddComponent<ScrollRect>();
        // Anchored to the viewport's top edge, so an anchored Y of 0 shows the top of the list and
        // a larger Y shows what lies further down.
        var contentImage = rig.Box("Content", viewport, anchorX: 0.5f, anchorY: 1f, width: 1000, height: 3000);
        contentImage.color = Color.clear;
        var content = contentImage.GetComponent<RectTransform>()!;
        view.content = content;
        return (view, content);
    }
}

/// <summary>
/// Checks that instantiating a button turns references within the copied object to the copy's own
/// components, and that listeners added in code to one button are not called by the other.
/// </summary>
public class UICloneTests
{
    [Fact]
    public void A_copied_button_tints_its_own_picture_and_clicks_only_its_own_listeners()
    {
        using var rig = new UIRig();
        var image = rig.Box("Button", width: 300, height: 120, y: 300);
        var button = image.gameObject.AddComponent<Button>();
        int originalClicks = 0, copyClicks = 0;
        button.onClick.AddListener(() => originalClicks++);

        var copy = EngineObject.Instantiate(button, rig.Canvas.transform);
        copy.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -300);
        copy.onClick.AddListener(() => copyClicks++);
        rig.Step();

        // A reference still pointing at the first button's image would make the copy tint the
        // wrong picture.
        Assert.Same(copy.GetComponent<Image>(), copy.targetGraphic);
        // The copy lies 300 below the centre, at 960 − 300 = 660, and the first button 300 above
        // it, at 1260.
        rig.Tap(new Vector2(540, 660));
        Assert.Equal((0, 1), (originalClicks, copyClicks));
        rig.Tap(new Vector2(540, 1260));
        Assert.Equal((1, 1), (originalClicks, copyClicks));
    }
}
