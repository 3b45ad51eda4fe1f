namespace Quillop.Game.Shell;

/// <summary>What a click on the hint button spends: a free hint, a rewarded ad, or a step already paid on this level.</summary>
public enum ButtonMode
{
    Free = 0,
    Ad = 1,
    Reserv = 2,
}
