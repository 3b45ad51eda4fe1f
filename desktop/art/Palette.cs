/*
 * Holds the fixed colours that the ArtCatalog painters read while drawing. Solid hues are parsed
 * once from hex strings when the class initialises, and painters derive softer ones through Alpha
 * instead of adding entries. Changing one value here shifts each picture that uses it.
 */
using Quillop.Platform;

namespace Quillop.Desktop.Art;

/// <summary>The game's colours: warm, saturated, friendly.</summary>
internal static class Palette
{
    public static readonly Color White = Color.white;
    public static readonly Color Ink = Color.FromHtml("#3b2c4a");
    /// <summary>
    /// Black at 18% alpha, so it darkens whatever lies beneath instead of hiding it; Rgba.From
    /// turns 0.18 into 46 (45.9 rounded).
    /// </summary>
    public static readonly Color Shade = new(0, 0, 0, 0.18f);
    /// <summary>
    /// White at 55% alpha, which Rgba.From turns into 140 (140.25 rounded).
    /// </summary>
    public static readonly Color Shine = new(1, 1, 1, 0.55f);
    public static readonly Color Gold = Color.FromHtml("#ffc62e");
    public static readonly Color GoldLight = Color.FromHtml("#ffe680");
    public static readonly Color GoldDark = Color.FromHtml("#e08a00");
    public static readonly Color Red = Color.FromHtml("#ff4b5c");
    public static readonly Color RedDark = Color.FromHtml("#c8203a");
    public static readonly Color Orange = Color.FromHtml("#ff9f1c");
    public static readonly Color OrangeDark = Color.FromHtml("#e66a00");
    public static readonly Color Yellow = Color.FromHtml("#ffd93d");
    public static readonly Color Blue = Color.FromHtml("#3fa9f5");
    public static readonly Color BlueDark = Color.FromHtml("#1f6fc0");
    public static readonly Color Green = Color.FromHtml("#5ad45a");
    public static readonly Color Purple = Color.FromHtml("#8e5cf7");
    public static readonly Color Brown = Color.FromHtml("#b9773c");
    public static readonly Color BrownDark = Color.FromHtml("#7d4a22");
    public static readonly Color Wood = Color.FromHtml("#d99a5b");
    public static readonly Color WoodDark = Color.FromHtml("#a86b35");
    public static readonly Color Grey = Color.FromHtml("#9aa3b5");
    public static readonly Color Pink = Color.FromHtml("#ff7eb6");
}
