namespace Quillop.Game.Economy;

/// <summary>What a chest holds.</summary>
public enum RewardType
{
    Coins = 0,
    Hat = 1,
}
