using Quillop.Game.Gameplay;
using Quillop.Platform;

namespace Quillop.Game.Shell;

/// <summary>
/// The pointing hand of a tutorial step. Its animation calls <see cref="OnAnimationMouseDown"/> when
/// the hand presses and <see cref="OnAnimationMouseUp"/> when it lifts; each runs the action set for it.
/// </summary>
public sealed class TutorialClick : Behaviour
{
    /// <summary>The object the step points at; without it the step finds the object under its "Trigger".</summary>
    public SleepWakeupEntity? HintObject;
    /// <summary>Seconds before the hand shows; below 0 keeps the step's own delay.</summary>
    public float ShowDelay = -1f;

    private Action? _onMouseDown;
    private Action? _onMouseUp;

    public TutorialClick SetEventOnMouseDown(Action action)
    {
        _onMouseDown = action;
        return this;
    }

    public TutorialClick SetEventOnMouseUp(Action action)
    {
        _onMouseUp = action;
        return this;
    }

    public void ClearEvents()
    {
        _onMouseDown = null;
        _onMouseUp = null;
    }

    public void OnAnimationMouseDown() => _onMouseDown?.Invoke();

    public void OnAnimationMouseUp() => _onMouseUp?.Invoke();
}
