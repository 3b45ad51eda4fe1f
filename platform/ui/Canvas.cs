using System.Numerics;

namespace Quillop.Platform.UI;

public enum ScreenMatchMode
{
    /// <summary>The whole reference resolution fits on the screen; the canvas grows along the longer side.</summary>
    Expand,
    /// <summary>Scale by width, by height, or in between (<see cref="Canvas.matchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of a UI drawn over the cameras' views, covering the screen. Its children lay out in a
/// rectangle of <see cref="referenceResolution"/> units scaled to the screen; canvases with a greater
/// <see cref="sortingOrder"/> are drawn later, on top, and take the pointer first.
/// </summary>
public sealed class Canvas : Behaviour
{
    [NonSerialized] internal int SystemSlot = -1;

    public int sortingOrder { get; set; }
    public Vector2 referenceResolution { get; set; } = new(1080, 1920);
    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.Expand;
    /// <summary>With <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 scales by width, 1 by height.</summary>
    public float matchWidthOrHeight { get; set; }

    /// <summary>Screen pixels per reference unit, as of the last layout.</summary>
    public float scaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas rectangle in reference units, as of the last layout.</summary>
    public Vector2 size { get; internal set; }

    /// <summary>Lays out every canvas of the running engine now, for code that reads positions right after building UI.</summary>
    public static void ForceUpdateCanvases() => EventSystem.current.Refresh();

    protected internal override void OnEnable() => EventSystem.Of(Engine.Current).AddCanvas(this);

    protected internal override void OnDisable() => EventSystem.Of(Engine.Current).RemoveCanvas(this);
}
