namespace Quillop.Platform.Render;

/// <summary>A coloured rim drawn around the shapes of its object and of the objects below it, while enabled.</summary>
public sealed class Outline : Renderer
{
    public Color color { get; set; } = new(1f, 0.95f, 0.35f);
    /// <summary>Thickness in screen pixels of a 1080-pixel-wide screen.</summary>
    public float width { get; set; } = 8f;
}
