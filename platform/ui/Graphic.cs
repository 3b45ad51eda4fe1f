using Quillop.Platform.Render;

namespace Quillop.Platform.UI;

/// <summary>
/// A UI element drawn in its rectangle. A graphic that is a raycast target takes the pointer where it
/// is drawn; among overlapping ones the one drawn last (the later sibling, the deeper child) is hit first.
/// </summary>
public abstract class Graphic : Behaviour, ITintable
{
    public Color color { get; set; } = Color.white;
    public virtual bool raycastTarget { get; set; } = true;

    /// <summary>The tint of a button's press or disabled state; multiplies <see cref="color"/> when drawn.</summary>
    [NonSerialized] internal Color StateTint = Color.white;
    /// <summary>Shown (1) or hidden (0) by a toggle whose mark this is.</summary>
    [NonSerialized] internal float StateAlpha = 1f;

    /// <summary>The object's rectangle, added when it has none yet (an object made inactive gets it on first use or when it wakes).</summary>
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The colour it is drawn in, before the canvas groups' alpha.</summary>
    public Color drawColor
    {
        get
        {
            var c = color;
            return new Color(c.r * StateTint.r, c.g * StateTint.g, c.b * StateTint.b, c.a * StateTint.a * StateAlpha);
        }
    }

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }
}
