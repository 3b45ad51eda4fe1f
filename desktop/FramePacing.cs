namespace Quillop.Desktop;

/// <summary>
/// How long the window waits after a frame: the rest of a 60th of a second, except while a start runs,
/// when the next frame follows at once, so that start-up steps that each wait a frame are not held to the
/// display's rate. Once the start has ended it stays ended.
/// </summary>
internal sealed class FramePacing(Func<bool>? starting)
{
    public const double FrameMilliseconds = 1000.0 / 60;

    private Func<bool>? _starting = starting;

    /// <summary>Whether frames still follow each other without waiting.</summary>
    public bool Starting => _starting != null;

    /// <summary>The milliseconds to wait after a frame whose work took <paramref name="work"/> ms.</summary>
    /// <param name="ended">True after the frame in which the start has ended.</param>
    public double WaitAfter(double work, out bool ended)
    {
        ended = false;
        if (_starting != null)
        {
            if (_starting()) return 0;
            _starting = null;
            ended = true;
        }
        return Math.Max(0, FrameMilliseconds - work);
    }
}
