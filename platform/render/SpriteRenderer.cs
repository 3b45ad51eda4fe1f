using System.Numerics;

namespace Quillop.Platform.Render;

/// <summary>Draws a named picture flat in its object's x-y plane, centred on the object.</summary>
public sealed class SpriteRenderer : Renderer, ITintable, ISpriteDisplay
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    /// <summary>Width and height in world units at scale 1.</summary>
    public Vector2 size { get; set; } = Vector2.One;
    public bool flipX { get; set; }
    public bool flipY { get; set; }
}
