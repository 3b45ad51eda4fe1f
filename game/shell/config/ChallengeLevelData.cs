namespace Quillop.Game.Shell;

/// <summary>One level of a challenge map.</summary>
public class ChallengeLevelData
{
    /// <summary>The level scene's name.</summary>
    public string name = "";
    public int index;
    /// <summary>Coins to open it.</summary>
    public int price;
    /// <summary>Coins for winning it.</summary>
    public int reward;
    /// <summary>The level number that unlocks it.</summary>
    public int reachLevel;
    public int inkLength;
    public ChallengeId ChallengeId;
}
