/*
 * Plays small clips through an Animator and reads the result off the animated objects. Most clips
 * come from Grow and most animators from MakeAnimator; a TestEngine then advances time by 60 steps
 * a second, so step counts convert directly to clip time. The first state added to a controller is
 * the one an animator starts in, and its first frame shows as soon as the controller is set.
 * Listener records clip events, which reach it by method name.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Tests.Platform.Core;

namespace Quillop.Tests.Platform.Render;

/// <summary>
/// xUnit runs the classes of one collection one after another, not in parallel.
/// </summary>
[Collection(WholeProcessCollection.Name)]
public class AnimatorTests
{
    /// <summary>Counts the events its animator sends it.</summary>
    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// Holds the calls in the order they came, so a test can check order and count together.
        /// </summary>
        public readonly List<string> Heard = new();

        /// <summary>
        /// No C# code calls this or OnNamed: clip events find them by the strings "OnOpened" and
        /// "OnNamed", so renaming a method means changing the event as well.
        /// </summary>
        private void OnOpened() => Heard.Add("opened");
        private void OnNamed(string value) => Heard.Add("named " + value);
    }

    /// <summary>
    /// Scale runs from 1 to 3 over one second, so after t seconds it is 1 + 2t, for example 2 after
    /// 30 steps. The empty path addresses the animator's own object.
    /// </summary>
    private static AnimationClip Grow(string name = "FlashScale", bool loop = false) =>
        new AnimationClip(name, loop).AddVectorTrack("", AnimatedProperty.LocalScale, (0f, Vector3.One), (1f, new Vector3(3f)));

    /// <summary>
    /// Setting the controller starts the first state at once, so objects that must show the first
    /// frame without a Play or a step have to exist before this point.
    /// </summary>
    private static Animator MakeAnimator(AnimatorController controller, out GameObject obj)
    {
        obj = new GameObject("animated");
        var animator = obj.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    [Fact]
    public void Playing_a_state_shows_its_first_frame_at_once_and_then_runs_its_clip()
    {
        using var t = new TestEngine();
        var controller = new AnimatorController();
        // A single key at time 0 holds its value. Idle's 0.5 differs from the first frame of
        // FlashScale, so the 1 read straight after Play can't be left over from Idle.
        controller.AddState("Idle", new AnimationClip("Idle").AddVectorTrack("", AnimatedProperty.LocalScale, (0f, new Vector3(0.5f))));
        controller.AddState("FlashScale", Grow());
        var animator = MakeAnimator(controller, out var obj);
        Assert.Equal("Idle", animator.currentStateName);

        animator.Play("FlashScale");
        Assert.Equal(1f, obj.transform.localScale.X);
        t.Step(30);
        Assert.Equal(2f, obj.transform.localScale.X, 3);
        // That makes 90 steps, or 1.5 seconds. The clip doesn't loop, so it stays on its last key,
        // 3, and the state remains current.
        t.Step(60);
        Assert.Equal(3f, obj.transform.localScale.X);
        Assert.True(animator.IsInState("FlashScale"));
    }

    [Fact]
    public void States_played_again_move_their_own_targets_and_make_nothing_new()
    {
        using var t = new TestEngine();
        var controller = new AnimatorController();
        // Paths are child names joined by slashes, starting below the animator's object. Each
        // state moves a different child, so playing Right leaves the value set by Left in place.
        controller.AddState("Left", new AnimationClip("Left").AddVectorTrack("Eyes/Left", AnimatedProperty.LocalScale, (0f, new Vector3(2f))));
        controller.AddState("Right", new AnimationClip("Right").AddVectorTrack("Eyes/Right", AnimatedProperty.LocalScale, (0f, new Vector3(4f))));
        // The controller is set before Eyes and its children exist, so the later Play calls must
        // still find targets that were missing when Left first started.
        var animator = MakeAnimator(controller, out var obj);
        var eyes = new GameObject("Eyes");
        eyes.transform.SetParent(obj.transform, false);
        var left = new GameObject("Left");
        left.transform.SetParent(eyes.transform, false);
        var right = new GameObject("Right");
        right.transform.SetParent(eyes.transform, false);
        // Each state is played once before measuring, so that whatever a first play has to build
        // isn't counted below.
        animator.Play("Left");
        animator.Play("Right");
        t.Step(2);
        Assert.Equal(2f, left.transform.localScale.X);
        Assert.Equal(4f, right.transform.localScale.X);

        // Both scales go back to 1, so the values checked at the end can come only from the
        // measured plays.
        left.transform.localScale = right.transform.localScale = Vector3.One;
        // The counter covers this thread alone, so work on other threads doesn't disturb it.
        // Anything added between the two readings must not allocate, or the difference is no
        // longer 0.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            animator.Play("Left");
            animator.Play("Right");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2f, left.transform.localScale.X);
        Assert.Equal(4f, right.transform.localScale.X);
    }

    [Fact]
    public void At_speed_0_a_state_played_from_its_start_holds_its_first_frame_and_fires_no_later_event()
    {
        using var t = new TestEngine();
        var controller = new AnimatorController();
        controller.AddState("FlashScale", Grow().AddEvent(0.5f, "OnOpened"));
        var animator = MakeAnimator(controller, out var obj);
        var listener = obj.AddComponent<Listener>();
        // After 20 steps the clip is a third of a second in, short of its event at 0.5 and with
        // the scale already above 1. Play must therefore restart a state that is already current.
        t.Step(20);

        animator.speed = 0;
        animator.Play("FlashScale");
        // Three seconds would pass the event and the end of the clip at normal speed, so the empty
        // list shows that time stood still.
        t.RunFor(3);

        Assert.Equal(1f, obj.transform.localScale.X);
        Assert.Equal(0f, animator.normalizedTime);
        Assert.Empty(listener.Heard);
    }

    [Fact]
    public void A_trigger_takes_its_transition_once_and_waits_while_no_transition_matches()
    {
        using var t = new TestEngine();
        var controller = new AnimatorController();
        controller.AddState("Idle", new AnimationClip("Idle", loop: true).AddVectorTrack("", AnimatedProperty.LocalPosition, (0f, Vector3.Zero), (1f, Vector3.Zero)));
        controller.AddState("Open", new AnimationClip("Open").AddVectorTrack("", AnimatedProperty.LocalPosition, (0f, new Vector3(0, 5, 0))));
        // The arguments are the state left, the state entered and the trigger that causes it.
        controller.AddTransition("Idle", "Open", "Open");
        controller.AddTransition("Open", "Idle", "Close");
        var animator = MakeAnimator(controller, out var obj);

        // Idle has no transition on Close, so the trigger stays set instead of being used up.
        animator.SetTrigger("Close");
        t.Step();
        Assert.True(animator.IsInState("Idle"));
        Assert.True(animator.IsTriggerSet("Close"));

        // If Close were still waiting when Open is entered, it would match the transition back to
        // Idle.
        animator.ResetTrigger("Close");
        animator.SetTrigger("Open");
        t.Step();
        Assert.True(animator.IsInState("Open"));
        Assert.False(animator.IsTriggerSet("Open"));
        Assert.Equal(5f, obj.transform.localPosition.Y);
    }

    [Fact]
    public void Clip_events_call_the_named_method_at_their_time_on_every_round_of_a_loop()
    {
        using var t = new TestEngine();
        var controller = new AnimatorController();
        controller.AddState("Loop", Grow("Loop", loop: true).AddEvent(0.5f, "OnOpened").AddEvent(0.9f, "OnNamed", "x"));
        var animator = MakeAnimator(controller, out var obj);
        var listener = obj.AddComponent<Listener>();

        // 29 steps reach 0.483 seconds, just before the event at 0.5; two more reach 0.517, just
        // after it.
        t.Step(29);
        Assert.Empty(listener.Heard);
        t.Step(2);
        Assert.Equal(["opened"], listener.Heard);
        // The total is now 120 steps, two full rounds. The events fall at 0.5, 0.9, 1.5 and 1.9
        // seconds, which gives the four entries in that order.
        t.Step(29 + 60);
        Assert.Equal(["opened", "named x", "opened", "named x"], listener.Heard);
    }

    [Fact]
    public void A_clip_that_ends_moves_on_to_its_next_state()
    {
        using var t = new TestEngine();
        var controller = new AnimatorController();
        controller.AddState("Chest_Open", Grow("Chest_Open")).nextState = "Chest_Idle";
        controller.AddState("Chest_Idle", new AnimationClip("Chest_Idle").AddVectorTrack("", AnimatedProperty.LocalScale, (0f, new Vector3(1.5f))));
        var animator = MakeAnimator(controller, out var obj);

        // 50 steps are 0.83 seconds, still inside the one-second clip; 65 steps are 1.08, past its
        // end, so nextState has taken over.
        t.Step(50);
        Assert.True(animator.IsInState("Chest_Open"));
        t.Step(15);
        Assert.True(animator.IsInState("Chest_Idle"));
        Assert.Equal(1.5f, obj.transform.localScale.X);
    }

    [Fact]
    public void Unscaled_animators_run_while_game_time_is_stopped()
    {
        using var t = new TestEngine();
        var controller = new AnimatorController();
        controller.AddState("FlashScale", Grow());
        var scaled = MakeAnimator(controller, out var scaledObj);
        // Both animators share one controller, yet each keeps its own time and state.
        var unscaled = MakeAnimator(controller, out var unscaledObj);
        unscaled.updateMode = AnimatorUpdateMode.UnscaledTime;

        t.Engine.Time.timeScale = 0;
        // 60 steps make the full second; the extra one makes sure that the unscaled clip has
        // reached its end.
        t.Step(61);
        Assert.Equal(1f, scaledObj.transform.localScale.X);
        Assert.Equal(3f, unscaledObj.transform.localScale.X);
        Assert.True(scaled.IsInState("FlashScale"));
    }

    [Fact]
    public void Tracks_reach_children_by_path_for_colours_pictures_and_the_active_flag()
    {
        using var t = new TestEngine();
        var open = Sprite.Named("EyeOpen");
        var shut = Sprite.Named("EyeShut");
        // The eyes change at step 12, the tear appears at step 30 and the face fades over 60
        // steps.
        var clip = new AnimationClip("Blink")
            .AddSpriteTrack("Face/Eyes", (0f, shut), (0.2f, open))
            .AddColorTrack("Face", (0f, Color.white), (1f, Color.red))
            .AddActiveTrack("Face/Tear", (0f, false), (0.5f, true));
        var controller = new AnimatorController();
        controller.AddState("Blink", clip);
        var root = new GameObject("Orange");
        var face = new GameObject("Face");
        face.transform.SetParent(root.transform);
        var faceSprite = face.AddComponent<SpriteRenderer>();
        var eyes = new GameObject("Eyes");
        eyes.transform.SetParent(face.transform);
        var eyeSprite = eyes.AddComponent<SpriteRenderer>();
        var tear = new GameObject("Tear");
        tear.transform.SetParent(face.transform);
        // The controller comes last here, once the children stand, so the first frame reaches them
        // without a step.
        root.AddComponent<Animator>().runtimeAnimatorController = controller;

        Assert.Equal(shut, eyeSprite.sprite);
        Assert.False(tear.activeSelf);
        t.Step(36);
        Assert.Equal(open, eyeSprite.sprite);
        // The track had switched Tear off itself, so it must go on reaching an inactive object to
        // switch it back on.
        Assert.True(tear.activeSelf);
        // At step 36 the fade is 0.6 done. Green falls from 1 in white to 0 in red, so it is near
        // 0.4.
        Assert.InRange(faceSprite.color.g, 0.3f, 0.5f);
    }
}
