namespace Quillop.Game.UI;

/// <summary>How much the game's logger writes.</summary>
public enum Verbosity
{
    None = 0,
    Verbose = 1,
    Normal = 2,
    ErrorsAndWarnings = 3,
    Errors = 4,
}
