/*
 * Reads the current engine's TimeState on each access and stores nothing, so values follow
 * whichever engine is current; inside fixed steps, time and deltaTime give the fixed values.
 */
namespace Quillop.Platform;

/// <summary>The running engine's time, in the familiar shape.</summary>
public static class Time
{
    private static TimeState State => Engine.Current.Time;

    public static float time => (float)State.time;
    public static double timeAsDouble => State.time;
    public static float deltaTime => State.deltaTime;
    public static float unscaledTime => (float)State.unscaledTime;
    public static float unscaledDeltaTime => State.unscaledDeltaTime;
    public static float realtimeSinceStartup => (float)State.realtimeSinceStartup;
    public static float fixedTime => (float)State.fixedTime;
    public static int frameCount => State.frameCount;

    public static float fixedDeltaTime
    {
        get => State.fixedDeltaTime;
        set => State.fixedDeltaTime = value;
    }

    public static float timeScale
    {
        get => State.timeScale;
        // Throws ArgumentOutOfRangeException for a negative or NaN value; 0 stops game time.
        set => State.timeScale = value;
    }
}
