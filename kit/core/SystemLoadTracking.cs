namespace SolvaneKit;

/// <summary>Seconds since process start at which each load phase was reached, for the running engine's kit.</summary>
public static class SystemLoadTracking
{
    private static LoadPhaseTimes Times => SolvaneState.Current.LoadTimes;

    public static float SubsystemRegistration => Times.SubsystemRegistration;
    public static float AfterAssembliesLoaded => Times.AfterAssembliesLoaded;
    public static float BeforeSplashScreen => Times.BeforeSplashScreen;
    public static float RuntimeInitialized => Times.RuntimeInitialized;
    public static float PlenwickInitStarted => Times.PlenwickInitStarted;
    public static float PlenwickInitialized => Times.PlenwickInitialized;

    /// <summary>The first consent status received, by name; later updates are ignored.</summary>
    public static string? ConsentStatus
    {
        get => Times.ConsentStatus;
        internal set => Times.ConsentStatus ??= value;
    }
}

/// <summary>The load-phase times of one kit.</summary>
internal sealed class LoadPhaseTimes
{
    public float SubsystemRegistration { get; private set; }
    public float AfterAssembliesLoaded { get; private set; }
    public float BeforeSplashScreen { get; private set; }
    public float RuntimeInitialized { get; private set; }
    public float PlenwickInitStarted { get; set; }
    public float PlenwickInitialized { get; set; }
    public string? ConsentStatus { get; set; }

    /// <summary>The kit is first touched on this engine: the first two phases.</summary>
    public void RecordAssembliesLoaded()
    {
        var now = TimeUtils.GetSecondsSinceProcessStarted();
        SubsystemRegistration = now;
        AfterAssembliesLoaded = now;
    }

    /// <summary>The first scene is up and its kit object woke: the last two phases.</summary>
    public void RecordRuntimeInitialized()
    {
        var now = TimeUtils.GetSecondsSinceProcessStarted();
        BeforeSplashScreen = now;
        RuntimeInitialized = now;
    }
}
