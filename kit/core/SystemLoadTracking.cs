namespace SolvaneKit;

/// <summary>Seconds since process start at which each load phase was reached.</summary>
public static class SystemLoadTracking
{
    public static float SubsystemRegistration { get; internal set; }
    public static float AfterAssembliesLoaded { get; internal set; }
    public static float BeforeSplashScreen { get; internal set; }
    public static float RuntimeInitialized { get; internal set; }
    public static float PlenwickInitStarted { get; internal set; }
    public static float PlenwickInitialized { get; internal set; }

    /// <summary>The first consent status received, by name; later updates are ignored.</summary>
    public static string? ConsentStatus { get; internal set; }

    /// <summary>The kit's assembly is in use: the first two phases.</summary>
    internal static void RecordAssembliesLoaded()
    {
        var now = TimeUtils.GetSecondsSinceProcessStarted();
        SubsystemRegistration = now;
        AfterAssembliesLoaded = now;
    }

    /// <summary>The first scene is up and its kit object woke: the last two phases.</summary>
    internal static void RecordRuntimeInitialized()
    {
        var now = TimeUtils.GetSecondsSinceProcessStarted();
        BeforeSplashScreen = now;
        RuntimeInitialized = now;
    }

    internal static void Reset()
    {
        SubsystemRegistration = AfterAssembliesLoaded = BeforeSplashScreen = RuntimeInitialized = 0;
        PlenwickInitStarted = PlenwickInitialized = 0;
        ConsentStatus = null;
    }
}
