using Quillop.Platform;
using Quillop.Platform.UI;
using Raylib_cs;

namespace Quillop.Desktop.Render;

/// <summary>
/// The bundled font, loaded at the pixel sizes texts are shown at (rounded to steps of about 8%), so
/// letters are drawn from an atlas of about their own size and stay crisp. Without the font file it
/// falls back to raylib's built-in font, with one warning.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    public const string FontFile = "Quicksand-Bold.ttf";
    private const int MetricsSize = 96;
    private const float Step = 1.08f;

    private readonly string? _path;
    private readonly Dictionary<int, Font> _fonts = new();
    private readonly int[] _codepoints;

    public FontLibrary(string fontsFolder)
    {
        var path = Path.Combine(fontsFolder, FontFile);
        if (File.Exists(path)) _path = path;
        else Log.Warning($"Font '{path}' not found; texts use the built-in font");
        _codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat([0x2019, 0x201C, 0x201D, 0x2026, 0x2013, 0x2014, 0x20AC, 0x2022]).ToArray();
        var metricsFont = Load(MetricsSize);
        Metrics = new RaylibFontMetrics(metricsFont);
    }

    public IFontMetrics Metrics { get; }

    /// <summary>The font loaded at about <paramref name="pixelSize"/> pixels.</summary>
    public Font Get(float pixelSize)
    {
        int bucket = (int)MathF.Round(MathF.Log(Math.Clamp(pixelSize, 6f, 600f)) / MathF.Log(Step));
        if (_fonts.TryGetValue(bucket, out var font)) return font;
        font = Load((int)MathF.Round(MathF.Pow(Step, bucket)));
        _fonts[bucket] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
    }

    private Font Load(int size)
    {
        if (_path == null) return Raylib.GetFontDefault();
        var font = Raylib.LoadFontEx(_path, size, _codepoints, _codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}

/// <summary>Letter advances of the loaded font, scaled to any size.</summary>
internal sealed unsafe class RaylibFontMetrics : IFontMetrics
{
    private readonly Font _font;
    private readonly float[] _latin = new float[256];

    public RaylibFontMetrics(Font font)
    {
        _font = font;
        for (int c = 0; c < _latin.Length; c++) _latin[c] = Measure(c);
    }

    public float Advance(char c, float fontSize) => (c < 256 ? _latin[c] : Measure(c)) * fontSize / _font.BaseSize;

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    private float Measure(int codepoint)
    {
        int index = Raylib.GetGlyphIndex(_font, codepoint);
        var glyph = _font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[index].Width;
    }
}
