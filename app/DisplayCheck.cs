using System.Runtime.InteropServices;
using Quillop.Platform;

namespace Quillop.App;

/// <summary>
/// Whether a window can open at all. Without a display the window library fails deep inside its native
/// start (a crash, not an error), so the program asks the X server itself first.
/// </summary>
internal static class DisplayCheck
{
    private const string X11 = "libX11.so.6";

    /// <summary>Why no window can open, or null when a display answers (or cannot be asked here).</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display (DISPLAY is not set); run it on a desktop, under xvfb-run, or with --headless";
        IntPtr connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (connection == IntPtr.Zero) return $"cannot connect to the display '{LogText.Escape(display, 60)}'";
        _ = XCloseDisplay(connection);
        return null;
    }

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string display);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);
}
