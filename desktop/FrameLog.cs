using System.Diagnostics;
using System.Globalization;

namespace Quillop.Desktop;

/// <summary>
/// The work time of each window frame, without the wait of the frame cap: the update (input and the
/// engine's tick), the drawing, and the buffer swap, in milliseconds. Kept for the on-screen readout
/// and, when asked, written one line a frame to a file, with the frame's start in seconds since the first;
/// each line goes out at the end of its frame, so the file can be followed while the game runs.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    private const int Window = 120;

    private readonly StreamWriter? _file;
    private readonly double[] _recent = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count;
    private long _frame;
    private long _start, _updated, _drawn, _first;

    public FrameLog(string? path)
    {
        if (path == null) return;
        _file = new StreamWriter(path, append: false) { AutoFlush = false };
        _file.WriteLine("# frame update_ms draw_ms swap_ms work_ms start_s");
    }

    public void BeginFrame()
    {
        _start = Stopwatch.GetTimestamp();
        if (_frame == 0) _first = _start;
    }
    public void Updated() => _updated = Stopwatch.GetTimestamp();
    public void Drawn() => _drawn = Stopwatch.GetTimestamp();

    /// <summary>After the buffer swap, before any wait for the next frame.</summary>
    public double Swapped()
    {
        long now = Stopwatch.GetTimestamp();
        double update = Ms(_start, _updated), draw = Ms(_updated, _drawn), swap = Ms(_drawn, now), work = Ms(_start, now);
        _recent[_frame % Window] = work;
        _count = (int)Math.Min(Window, _frame + 1);
        if (_file != null)
        {
            _file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_frame} {update:F3} {draw:F3} {swap:F3} {work:F3} {Ms(_first, _start) / 1000:F3}"));
            _file.Flush();
        }
        _frame++;
        return work;
    }

    /// <summary>The median work time of the last two seconds of frames.</summary>
    public double RecentMedian()
    {
        if (_count == 0) return 0;
        Array.Copy(_recent, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        return _sorted[_count / 2];
    }

    public void Dispose() => _file?.Dispose();

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
}
