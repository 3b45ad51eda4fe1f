using Quillop.Platform;

namespace Quillop.Game.Economy;

/// <summary>A coin template and how many copies of it the pool starts with.</summary>
public sealed class CoinItem
{
    /// <summary>An object carrying a <see cref="FlyingCoinCanvas"/>.</summary>
    public GameObject? prefab;
    public int quantity;
}

/// <summary>The coin layer: the coin templates and the parent the flying coins live under.</summary>
public sealed class FlyingCoinsViewCanvas : Behaviour
{
    public CoinItem[] coins = [];
    public Transform? coinsContainerRef;
}
