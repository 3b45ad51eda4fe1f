using Quillop.Platform;

namespace SolvaneKit;

/// <summary>
/// The console. Info and warning lines only while the kit starts or on a debug device; error lines
/// always, without the exception.
/// </summary>
internal sealed class UnityConsoleLoggerOutput(SolvaneState kit) : ILoggerOutput
{
    private bool Verbose => kit.Instance == null || kit.Plenwick.debugDevice;

    public void Log(string line)
    {
        if (Verbose) Quillop.Platform.Log.Info(line);
    }

    public void LogWarning(string line)
    {
        if (Verbose) Quillop.Platform.Log.Warning(line);
    }

    public void LogError(string line, Exception? exception) => Quillop.Platform.Log.Error(line);

    public void SetCustomKey(string key, string value)
    {
    }
}
