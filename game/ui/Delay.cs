using System.Collections;
using Quillop.Platform;

namespace Quillop.Game.UI;

/// <summary>
/// Delayed calls owned by an object: each wait is a routine of its owner, so it ends when the owner
/// stops its routines, is deactivated or is destroyed, and the call is skipped when the owner is gone.
/// Game-time waits stand still while the time scale is 0; real-time waits do not.
/// </summary>
public static class Delay
{
    /// <summary>Frames per second of the real-time form of <see cref="Frames"/>.</summary>
    public const float RealTimeFramesPerSecond = 60f;

    public static Coroutine Second(Behaviour owner, float seconds, Action callback, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(callback);
        object wait = unscaledTime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
        return owner.StartCoroutine(Run(owner, wait, 1, callback));
    }

    /// <summary>After <paramref name="frames"/> physics steps; with <paramref name="unscaledTime"/>, after frames ÷ 60 seconds of real time.</summary>
    public static Coroutine Frames(Behaviour owner, int frames, Action callback, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(callback);
        return unscaledTime
            ? owner.StartCoroutine(Run(owner, new WaitForSecondsRealtime(frames / RealTimeFramesPerSecond), 1, callback))
            : owner.StartCoroutine(Run(owner, WaitForFixedUpdate.Instance, frames, callback));
    }

    private static IEnumerator Run(Behaviour owner, object wait, int count, Action callback)
    {
        for (int i = 0; i < count; i++) yield return wait;
        if (EngineObject.Exists(owner)) callback();
    }
}
