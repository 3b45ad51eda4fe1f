using Quillop.Game.Gameplay;
using Quillop.Platform;

namespace Quillop.Game.Shell;

/// <summary>One step of a level's solution: the hand that points, the object to tap, and the wait before the hand shows.</summary>
public sealed class TutotialItem
{
    public const float DefaultStartDelay = 0.5f;

    public GameObject? tutorial;
    public SleepWakeupEntity? HintObject;
    public float startDelay = DefaultStartDelay;
}
