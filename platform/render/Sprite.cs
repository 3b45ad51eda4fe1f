namespace Quillop.Platform.Render;

/// <summary>
/// A named picture. The host draws the picture of that name; the game only names it. Two sprites of
/// the same name are the same picture.
/// </summary>
public sealed record Sprite(string name)
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Sprite> Cache = new();

    public string name { get; } = !string.IsNullOrEmpty(name) ? name : throw new ArgumentException("A sprite needs a name", nameof(name));

    /// <summary>The one sprite of this name.</summary>
    public static Sprite Named(string name) => Cache.GetOrAdd(name, static n => new Sprite(n));

    public override string ToString() => name;
}
