using Quillop.Platform;

namespace Quillop.Game.UI;

/// <summary>
/// Delayed calls owned by an object: each wait is a routine of its owner, so it ends when the owner
/// stops its routines, is deactivated or is destroyed, and the call is skipped when the owner is gone.
/// Game-time waits stand still while the time scale is 0; real-time waits do not. The routines are
/// reused, so a handle only stops the call it was given for.
/// </summary>
public static class Delay
{
    /// <summary>Frames per second of the real-time form of <see cref="Frames"/>.</summary>
    public const float RealTimeFramesPerSecond = 60f;

    public static RoutineHandle Second(Behaviour owner, float seconds, Action callback, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(callback);
        return owner.StartDelayedCall(seconds, unscaledTime, callback);
    }

    /// <summary>After <paramref name="frames"/> physics steps; with <paramref name="unscaledTime"/>, after frames ÷ 60 seconds of real time.</summary>
    public static RoutineHandle Frames(Behaviour owner, int frames, Action callback, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(callback);
        return unscaledTime ? owner.StartDelayedCall(frames / RealTimeFramesPerSecond, true, callback) : owner.StartDelayedCall(frames, callback);
    }
}
