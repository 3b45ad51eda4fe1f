using System.Collections.Concurrent;
using System.Numerics;
using Quillop.Desktop.Art;
using Quillop.Platform;
using Raylib_cs;

namespace Quillop.Desktop.Render;

/// <summary>
/// A picture on the GPU twice: plain, for drawing at about its own size or larger, and with mipmaps, for
/// drawing smaller; with the nine-patch layout of sliced pictures and, for a picture mostly clear, the
/// triangles that hold its paint in texture coordinates (0…1, top-left origin).
/// </summary>
internal readonly record struct ArtTexture(Texture2D Texture, Texture2D Mipmapped, NPatchInfo Patch, Vector2[]? Cover = null, bool OpaqueCentre = false)
{
    /// <summary>
    /// Up to this many texels a screen pixel, the plain picture draws as the mipmapped one would: its
    /// filtering blends in the next level only a little there, and a mipmapped fetch costs about twice
    /// as much to fill on software GL.
    /// </summary>
    public const float PlainMinification = 1.5f;

    public Rectangle Source => new(0, 0, Texture.Width, Texture.Height);

    /// <summary>The texture to draw with, for <paramref name="texelsPerPixel"/> texels across each screen pixel.</summary>
    public Texture2D For(float texelsPerPixel) => texelsPerPixel > PlainMinification ? Mipmapped : Texture;

    /// <summary>The texture to draw with, for the picture drawn <paramref name="pixels"/> screen pixels wide and high.</summary>
    public Texture2D For(Vector2 pixels) => For(new Vector2(Texture.Width, Texture.Height), pixels);

    /// <summary>The texture to draw <paramref name="texels"/> of the picture with, laid over <paramref name="pixels"/> screen pixels.</summary>
    public Texture2D For(Vector2 texels, Vector2 pixels) => For(MathF.Max(texels.X / MathF.Abs(pixels.X), texels.Y / MathF.Abs(pixels.Y)));

    /// <summary>
    /// The texture for one piece of a sliced picture drawn at <paramref name="pixelScale"/> screen pixels a
    /// unit: a stretched centre is magnified where its corners are shrunk, and a magnified mipmapped fetch
    /// gives the plain picture's pixel for more work.
    /// </summary>
    public Texture2D For(in NinePatchCell cell, float pixelScale) =>
        For(new Vector2(cell.Uv.Width * Texture.Width, cell.Uv.Height * Texture.Height), new Vector2(cell.Dest.Width, cell.Dest.Height) * pixelScale);

    /// <summary>A centre smaller than this many screen pixels saves less than its own two draw calls cost.</summary>
    public const float OpaqueCentrePixels = 64 * 64;

    /// <summary>
    /// Whether a sliced draw with <paramref name="tint"/>, its centre <paramref name="centrePixels"/> screen
    /// pixels large, writes that centre without blending: software GL fills an unblended pixel for less.
    /// </summary>
    public bool DrawsCentreOpaque(Raylib_cs.Color tint, float centrePixels) => OpaqueCentre && tint.A == 255 && centrePixels >= OpaqueCentrePixels;
}

/// <summary>
/// The textures of the named pictures, uploaded on first use. <see cref="PrepareAll"/> draws the pictures
/// and their mipmaps ahead on worker threads, so that a picture's first frame only uploads it. An unknown
/// name draws as a plain rectangle, with one warning.
/// </summary>
internal sealed unsafe class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, ArtTexture> _textures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Prepared> _prepared = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();

    public TextureLibrary()
    {
        var white = new Picture(4, 4);
        Array.Fill(white.Pixels, new Rgba(255, 255, 255, 255));
        EdgeBleed.Apply(white);
        var plain = Upload(white, white.Pixels, 1, repeat: true);
        White = new ArtTexture(plain, plain, PatchOf(white));
    }

    /// <summary>Starts drawing every picture of the catalogue in the background; <see cref="Get"/> takes them as they are ready.</summary>
    public void PrepareAll()
    {
        var names = ArtCatalog.Names.ToArray();
        var options = new ParallelOptions { CancellationToken = _stop.Token };
        Task.Run(() =>
        {
            try
            {
                Parallel.ForEach(names, options, name =>
                {
                    if (Prepare(name) is { } picture) _prepared.TryAdd(name, picture);
                });
            }
            catch (OperationCanceledException)
            {
                // The window closed first.
            }
        });
    }

    /// <summary>A plain white texture, for shapes without a picture.</summary>
    public ArtTexture White { get; }

    public ArtTexture Get(string? name)
    {
        if (name == null) return White;
        if (_textures.TryGetValue(name, out var found)) return found;
        var prepared = _prepared.TryRemove(name, out var ready) ? ready : Prepare(name);
        if (prepared == null) Log.Warning($"No picture named '{name}'; it is drawn as a plain rectangle");
        var texture = prepared == null ? White : Upload(prepared, ArtCatalog.Tiles(name));
        _textures[name] = texture;
        return texture;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _prepared.Clear();
        foreach (var t in _textures.Values)
        {
            if (t.Texture.Id == White.Texture.Id) continue;
            Raylib.UnloadTexture(t.Texture);
            Raylib.UnloadTexture(t.Mipmapped);
        }
        Raylib.UnloadTexture(White.Texture);
        _textures.Clear();
    }

    /// <summary>A picture drawn and bled, with its mipmaps made on the CPU: the GPU's own mipmap pass costs a shader build on software GL.</summary>
    private sealed record Prepared(Picture Picture, MipChain Mipmaps, bool OpaqueCentre);

    private static Prepared? Prepare(string name)
    {
        var picture = ArtCatalog.Draw(name);
        if (picture == null) return null;
        EdgeBleed.Apply(picture);
        return new Prepared(picture, MipChain.Of(picture), picture.HasOpaqueCentre());
    }

    private static ArtTexture Upload(Prepared prepared, bool repeat)
    {
        var picture = prepared.Picture;
        var plain = Upload(picture, picture.Pixels, 1, repeat);
        var mipmapped = Upload(picture, prepared.Mipmaps.Pixels, prepared.Mipmaps.Levels, repeat);
        var size = new Vector2(picture.Width, picture.Height);
        return new ArtTexture(plain, mipmapped, PatchOf(picture), picture.Cover?.Select(p => p / size).ToArray(), prepared.OpaqueCentre);
    }

    /// <summary>The nine-patch layout of a picture from its border (none: the whole picture stretched).</summary>
    private static NPatchInfo PatchOf(Picture picture)
    {
        var (left, top, right, bottom) = picture.Border;
        return new NPatchInfo
        {
            Source = new Rectangle(0, 0, picture.Width, picture.Height),
            Left = left,
            Top = top,
            Right = right,
            Bottom = bottom,
            Layout = NPatchLayout.NinePatch,
        };
    }

    private static Texture2D Upload(Picture picture, Rgba[] levels, int levelCount, bool repeat)
    {
        Texture2D texture;
        fixed (Rgba* pixels = levels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = levelCount,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, levelCount > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }
}
