using Quillop.Platform.Render;

namespace Quillop.Platform.UI;

public enum ImageType
{
    /// <summary>The picture stretched over the rectangle (a plain coloured rectangle without a picture).</summary>
    Simple,
    /// <summary>The picture's corners kept at their size and its middle stretched: panels and buttons.</summary>
    Sliced,
    /// <summary>Only <see cref="Image.fillAmount"/> of the picture is drawn: bars and timers.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A sweep around the centre.</summary>
    Radial360,
}

/// <summary>A picture (or a plain colour) in a rectangle.</summary>
public sealed class Image : Graphic, ISpriteDisplay
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 to 1: the share drawn of a filled image.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Horizontal: 0 from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin { get; set; }
    /// <summary>Radial fills sweep clockwise.</summary>
    public bool fillClockwise { get; set; } = true;
    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool preserveAspect { get; set; }
}
