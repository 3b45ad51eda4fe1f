using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quillop.Platform.Device;

/// <summary>Opens web links outside the game.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="link"/>; false when it is not an absolute http or https address or could not be opened.</summary>
    bool Open(string link);
}

/// <summary>The links an engine opens: the opener the host installed, else the system browser when there is a window and a recorder when there is none.</summary>
public static class Links
{
    public static ILinkOpener Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<ILinkOpener>()
            ?? engine.AddSystem<ILinkOpener>(engine.App.hasWindow ? new SystemLinkOpener() : new RecordingLinkOpener());
    }

    /// <summary>The link as an absolute http or https address, or null.</summary>
    public static Uri? AsWebAddress(string? link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) ? uri : null;
}

/// <summary>
/// The system browser: the desktop's opener program started directly with the address as its one
/// argument, never through a shell, so the address cannot become a command.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    public bool Open(string link)
    {
        if (Links.AsWebAddress(link) is not { } uri)
        {
            Log.Warning("A link that is not an http or https address was not opened");
            return false;
        }
        var start = new ProcessStartInfo(OpenerProgram) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"The link {uri.AbsoluteUri} could not be opened: {e.Message}");
            return false;
        }
    }

    private static string OpenerProgram =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "explorer.exe"
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open"
        : "xdg-open";
}

/// <summary>Keeps the links instead of opening them: the headless host and tests.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened => _opened;

    public bool Open(string link)
    {
        if (Links.AsWebAddress(link) is not { } uri) return false;
        _opened.Add(uri.AbsoluteUri);
        Log.Info("Link recorded, not opened: " + uri.AbsoluteUri);
        return true;
    }
}
