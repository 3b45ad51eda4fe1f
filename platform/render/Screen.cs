namespace Quillop.Platform.Render;

/// <summary>
/// The size of one engine's screen in pixels, set by its host: the window's size on the desktop, a fixed
/// portrait phone screen in the headless host. An engine whose host set nothing has the defaults.
/// </summary>
public sealed class ScreenMetrics
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;
    public const float DefaultDpi = 96f;

    private int _width = DefaultWidth;
    private int _height = DefaultHeight;
    private float _dpi = DefaultDpi;

    public int width
    {
        get => _width;
        set => _width = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The screen width must be at least 1 pixel");
    }

    public int height
    {
        get => _height;
        set => _height = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The screen height must be at least 1 pixel");
    }

    public float dpi
    {
        get => _dpi;
        set => _dpi = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "The dpi must be a positive number");
    }

    /// <summary>The metrics of <paramref name="engine"/>, made with the defaults on first use.</summary>
    public static ScreenMetrics Of(Engine engine) => engine.GetOrAddSystem(static () => new ScreenMetrics());
}

/// <summary>The running engine's screen, in the familiar shape. Pixels count from the bottom-left corner.</summary>
public static class Screen
{
    private static ScreenMetrics Metrics => ScreenMetrics.Of(Engine.Current);

    public static int width => Metrics.width;
    public static int height => Metrics.height;
    public static float dpi => Metrics.dpi;
}
