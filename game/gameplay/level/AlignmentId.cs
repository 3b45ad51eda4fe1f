namespace Quillop.Game.Gameplay;

/// <summary>Where an arrow is placed on its screen.</summary>
public enum AlignmentId
{
    Left = 0,
    Right = 1,
    /// <summary>Where the level puts it.</summary>
    Lock = 2,
}
