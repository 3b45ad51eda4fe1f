namespace Quillop.Game.Gameplay;

/// <summary>One promo video and which of the two it is.</summary>
public sealed class VideoPlayerItem
{
    public VideoType Type;
    public PromoVideo? VideoPlayer;
}
