using System.Numerics;
using Quillop.Platform;

namespace Quillop.Desktop.Art;

/// <summary>
/// Every picture the game can name, drawn in code on first use. Plain pictures (panels, buttons, icons)
/// are white or light so an image's colour tints them; the others carry their own colours.
/// </summary>
public static partial class ArtCatalog
{
    private static readonly Dictionary<string, Recipe> Recipes = new(StringComparer.Ordinal);

    static ArtCatalog()
    {
        AddShapes();
        AddItems();
        AddIcons();
        AddFaces();
        AddTextures();
        AddHats();
        AddScreens();
        AddGameplay();
    }

    public static IEnumerable<string> Names => Recipes.Keys;

    public static bool Has(string name) => Recipes.ContainsKey(name);

    /// <summary>Whether the picture is a surface that repeats across a shape (the others stop at their edges).</summary>
    public static bool Tiles(string name) => Recipes.TryGetValue(name, out var r) && r.Tiles;

    /// <summary>Draws the picture of <paramref name="name"/>, or returns null for a name it does not know.</summary>
    public static Picture? Draw(string name)
    {
        if (!Recipes.TryGetValue(name, out var recipe)) return null;
        var picture = new Picture(recipe.Width, recipe.Height) { Border = recipe.Border, Cover = recipe.Cover };
        recipe.Draw(new Painter(picture));
        return picture;
    }

    private static void Add(string name, int width, int height, Action<Painter> draw, (int, int, int, int) border = default, bool tiles = false,
        Vector2[]? cover = null) =>
        Recipes.Add(name, new Recipe(width, height, border, draw, tiles, cover));

    /// <summary>A second name for a picture already added.</summary>
    private static void Alias(string alias, string name) => Recipes.Add(alias, Recipes[name]);

    private static Vector2 V(float x, float y) => new(x, y);

    private static Color Alpha(Color c, float a) => c.WithAlpha(a);

    private sealed record Recipe(int Width, int Height, (int, int, int, int) Border, Action<Painter> Draw, bool Tiles, Vector2[]? Cover);
}
