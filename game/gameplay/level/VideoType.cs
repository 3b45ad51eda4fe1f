namespace Quillop.Game.Gameplay;

/// <summary>The two promo videos of the win screen's cross-promotion.</summary>
public enum VideoType
{
    FirstPromo = 0,
    SecondPromo = 1,
}
