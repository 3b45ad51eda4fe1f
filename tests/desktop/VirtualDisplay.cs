using System.Globalization;

namespace Quillop.Tests.Desktop;

/// <summary>
/// Display numbers for xvfb-run, a new one for every window a test opens: windows opened at once must
/// not share a server, and `xvfb-run -a` can hand the same free number to two runs that start together.
/// Each test process starts from a range of its own.
/// </summary>
internal static class VirtualDisplay
{
    private static int _last = 200 + Environment.ProcessId % 500 * 16;

    /// <summary>A display number no other window of this test process has had.</summary>
    public static int NextNumber() => Interlocked.Increment(ref _last);

    /// <summary>The xvfb-run arguments that start a server of its own at <paramref name="screen"/> (WxHxDepth).</summary>
    public static IEnumerable<string> XvfbArguments(string screen = "1280x1024x24") =>
        ["-n", NextNumber().ToString(CultureInfo.InvariantCulture), "-s", "-screen 0 " + screen];
}
