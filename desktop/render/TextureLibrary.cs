using System.Collections.Concurrent;
using System.Numerics;
using Quillop.Desktop.Art;
using Quillop.Platform;
using Raylib_cs;

namespace Quillop.Desktop.Render;

/// <summary>
/// A picture on the GPU, with the nine-patch layout of sliced pictures and, for a picture mostly clear,
/// the triangles that hold its paint in texture coordinates (0…1, top-left origin).
/// </summary>
internal readonly record struct ArtTexture(Texture2D Texture, NPatchInfo Patch, Vector2[]? Cover = null)
{
    public Rectangle Source => new(0, 0, Texture.Width, Texture.Height);
}

/// <summary>
/// The textures of the named pictures, uploaded on first use. <see cref="PrepareAll"/> draws the pictures
/// ahead on worker threads, so that a picture's first frame only uploads it. An unknown name draws as a
/// plain rectangle, with one warning.
/// </summary>
internal sealed unsafe class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, ArtTexture> _textures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Picture> _prepared = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();

    public TextureLibrary()
    {
        var white = new Picture(4, 4);
        Array.Fill(white.Pixels, new Rgba(255, 255, 255, 255));
        EdgeBleed.Apply(white);
        White = Upload(white, mipmaps: false, repeat: true);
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
        var picture = _prepared.TryRemove(name, out var ready) ? ready : Prepare(name);
        if (picture == null) Log.Warning($"No picture named '{name}'; it is drawn as a plain rectangle");
        var texture = picture == null ? White : Upload(picture, mipmaps: true, repeat: ArtCatalog.Tiles(name));
        _textures[name] = texture;
        return texture;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _prepared.Clear();
        foreach (var t in _textures.Values)
            if (t.Texture.Id != White.Texture.Id) Raylib.UnloadTexture(t.Texture);
        Raylib.UnloadTexture(White.Texture);
        _textures.Clear();
    }

    private static Picture? Prepare(string name)
    {
        var picture = ArtCatalog.Draw(name);
        if (picture != null) EdgeBleed.Apply(picture);
        return picture;
    }

    private static ArtTexture Upload(Picture picture, bool mipmaps, bool repeat)
    {
        Texture2D texture;
        fixed (Rgba* pixels = picture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        Raylib.SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        var (left, top, right, bottom) = picture.Border;
        var patch = new NPatchInfo
        {
            Source = new Rectangle(0, 0, picture.Width, picture.Height),
            Left = left,
            Top = top,
            Right = right,
            Bottom = bottom,
            Layout = NPatchLayout.NinePatch,
        };
        var size = new Vector2(picture.Width, picture.Height);
        return new ArtTexture(texture, patch, picture.Cover?.Select(p => p / size).ToArray());
    }
}
