using System.Numerics;

namespace Quillop.Platform.Render;

/// <summary>
/// How a surface looks: a colour, pictures by name on texture slots (each with its tiling and offset)
/// and a render queue. Queues from 3000 on are see-through and drawn after the solid ones, far to near.
/// </summary>
public sealed class Material
{
    public const string MainTexture = "_MainTex";
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, TextureSlot> _textures = new();
    private readonly Dictionary<string, Color> _colors = new();

    public Material(Color color)
    {
        this.color = color;
    }

    public Material() : this(Color.white) { }

    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        color = source.color;
        renderQueue = source.renderQueue;
        unlit = source.unlit;
        foreach (var (k, v) in source._textures) _textures[k] = v;
        foreach (var (k, v) in source._colors) _colors[k] = v;
    }

    public string name { get; set; } = "";
    public Color color { get; set; }
    public int renderQueue { get; set; } = GeometryQueue;
    /// <summary>Drawn in its plain colour, without light (glows, beams).</summary>
    public bool unlit { get; set; }

    public bool isTransparent => renderQueue >= TransparentQueue;

    /// <summary>The picture on the main slot, by name; null for none.</summary>
    public string? mainTexture
    {
        get => GetTexture(MainTexture);
        set => SetTexture(MainTexture, value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale(MainTexture);
        set => SetTextureScale(MainTexture, value);
    }

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(MainTexture);
        set => SetTextureOffset(MainTexture, value);
    }

    public string? GetTexture(string slot) => _textures.TryGetValue(slot, out var t) ? t.Name : null;
    public Vector2 GetTextureScale(string slot) => _textures.TryGetValue(slot, out var t) ? t.Scale : Vector2.One;
    public Vector2 GetTextureOffset(string slot) => _textures.TryGetValue(slot, out var t) ? t.Offset : Vector2.Zero;
    public bool HasTexture(string slot) => _textures.ContainsKey(slot);

    public void SetTexture(string slot, string? textureName) => _textures[slot] = Slot(slot) with { Name = textureName };
    public void SetTextureScale(string slot, Vector2 scale) => _textures[slot] = Slot(slot) with { Scale = scale };
    public void SetTextureOffset(string slot, Vector2 offset) => _textures[slot] = Slot(slot) with { Offset = offset };

    /// <summary>A named colour; "_Color" is <see cref="color"/>.</summary>
    public void SetColor(string property, Color value)
    {
        if (property == "_Color") color = value;
        else _colors[property] = value;
    }

    public Color GetColor(string property) =>
        property == "_Color" ? color : _colors.TryGetValue(property, out var c) ? c : Color.black;

    private TextureSlot Slot(string slot) => _textures.TryGetValue(slot, out var t) ? t : new TextureSlot(null, Vector2.One, Vector2.Zero);

    private readonly record struct TextureSlot(string? Name, Vector2 Scale, Vector2 Offset);
}
