namespace Quillop.Platform;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
    Editor,
}

/// <summary>What the host tells the game about where it runs.</summary>
public sealed class AppInfo
{
    /// <summary>The program's version: the assembly version, set once for the whole build in Directory.Build.props.</summary>
    public static string BuildVersion { get; } = typeof(AppInfo).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{Math.Max(v.Build, 0)}" : "0.0.0";

    /// <summary>The developer mode of the desktop program: the game behaves as in its editor.</summary>
    public bool isEditor { get; set; }
    public RuntimePlatform platform { get; set; } = RuntimePlatform.LinuxPlayer;
    public string version { get; set; } = BuildVersion;
    public string productName { get; set; } = "Quillop";
    public string persistentDataPath { get; set; } = "";
    public int targetFrameRate { get; set; } = -1;
    /// <summary>False in the headless host.</summary>
    public bool hasWindow { get; set; }
    public bool QuitRequested { get; internal set; }
}

/// <summary>The running engine's application facts, in the familiar shape.</summary>
public static class Application
{
    private static AppInfo Info => Engine.Current.App;

    public static bool isEditor => Info.isEditor;
    public static RuntimePlatform platform => Info.platform;
    public static string version => Info.version;
    public static string productName => Info.productName;
    public static string persistentDataPath => Info.persistentDataPath;
    public static bool isPlaying => true;

    public static int targetFrameRate
    {
        get => Info.targetFrameRate;
        set => Info.targetFrameRate = value;
    }

    /// <summary>Asks the host to end the program after this frame.</summary>
    public static void Quit() => Info.QuitRequested = true;
}
