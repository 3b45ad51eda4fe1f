using System.Numerics;
using Quillop.Game.Gameplay;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Render;

namespace Quillop.Game.Scenes;

/// <summary>Builds one step of the solution: a hand over the object that presses and lifts in a loop.</summary>
internal static class TutorialBuilder
{
    /// <summary>When in its loop the hand presses and lifts.</summary>
    public const float PressAt = 0.45f;
    public const float LiftAt = 0.8f;
    public const float LoopLength = 1.3f;

    public static GameObject Step(Transform tutorial, int number, SleepWakeupEntity hint, float delay)
    {
        var position = hint.transform.position;
        var step = SceneParts.Child(tutorial, "Step_" + number, new Vector3(position.X, position.Y, -1.4f));
        // The fingertip sits at the top left of the picture.
        SceneParts.Sprite(step.transform, "Hand", Looks.Hand, new Vector2(0.9f), new Vector3(0.32f, -0.36f, 0), 40);
        var click = step.AddComponent<TutorialClick>();
        click.HintObject = hint;
        // The hand presses at about the step's delay after the previous tap.
        click.ShowDelay = MathF.Max(0f, delay - PressAt);
        var animator = step.AddComponent<Animator>();
        animator.runtimeAnimatorController = States();
        return step;
    }

    private static AnimatorController States()
    {
        var press = new AnimationClip(TutorialController.PressState, loop: true) { length = LoopLength };
        press.AddVectorTrack("Hand", AnimatedProperty.LocalScale, (0f, new Vector3(1.15f, 1.15f, 1)), (PressAt, new Vector3(0.9f, 0.9f, 1)), (LiftAt, Vector3.One), (LoopLength, new Vector3(1.15f, 1.15f, 1)));
        press.AddColorTrack("Hand", (0f, Color.white.WithAlpha(0.4f)), (0.2f, Color.white), (LoopLength, Color.white));
        press.AddEvent(PressAt, nameof(TutorialClick.OnAnimationMouseDown));
        press.AddEvent(LiftAt, nameof(TutorialClick.OnAnimationMouseUp));
        var controller = new AnimatorController();
        controller.AddState(TutorialController.PressState, press);
        return controller;
    }
}
