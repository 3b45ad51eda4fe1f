namespace Quillop.Platform.Render;

/// <summary>Something drawn in a colour that tweens and animations may change.</summary>
public interface ITintable
{
    Color color { get; set; }
}

/// <summary>Something that shows one named picture that animations may swap.</summary>
public interface ISpriteDisplay
{
    Sprite? sprite { get; set; }
}
