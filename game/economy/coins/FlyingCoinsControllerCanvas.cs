/*
 * Launches bursts of coins that reuse idle pooled objects and adds copies when all are busy.
 * Initialize finds the view and fills the pool from its templates; SpawnCoins then claims one coin
 * per unit. Each coin runs its own flight and reports back through a shared event, which fires the
 * completion callback and the pick-up sound.
 */
using System.Numerics;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;

namespace Quillop.Game.Economy;

/// <summary>
/// Flies coins into a wallet from a pool of coin sprites that only grows. The completion callback of
/// a spawn runs when its first coin arrives; every arriving coin plays its pick-up sound.
/// </summary>
public sealed class FlyingCoinsControllerCanvas : Behaviour, IControllerUI
{
    /// <summary>
    /// Equals FlyingCoinCanvas.OutAndWaitSeconds, so the sound starts as the coins leave for the
    /// target.
    /// </summary>
    public const float FlySoundDelay = 0.5f;

    public FlyingCoinsViewCanvas? view;
    public readonly List<FlyingCoinCanvas> coinsPool = new();
    public int spawnCount;

    private Action? completeCallback;
    private bool _subscribed;

    public void Initialize()
    {
        gameObject.SetActive(true);
        view = GetComponentInChildren<FlyingCoinsViewCanvas>(true);
        view?.gameObject.SetActive(true);
        // Guards against a second subscription, which would play the pick-up sound twice per
        // arrival.
        if (!_subscribed)
        {
            FlyingCoinCanvas.EventFinishFly += OnEventCoinsFinishFly;
            _subscribed = true;
        }
        InitializePools();
    }

    public void Activate()
    {
    }

    public void Show()
    {
    }

    public void Hide()
    {
    }

    public FlyingCoinsControllerCanvas SpawnCoins(int aAmount, Vector3 aSpawnPos, Vector3 aTargetPos)
    {
        // Spawn clears IsFree at once, so the next pass picks another coin; a null coin is skipped
        // and fewer fly.
        for (int i = 0; i < aAmount; i++) GetCoin()?.Spawn(aSpawnPos, aTargetPos);
        Sounds?.Play("CoinsStart");
        Delay.Second(this, FlySoundDelay, () => Sounds?.Play("CoinsFly"), unscaledTime: true);
        spawnCount = aAmount;
        return this;
    }

    /// <summary>Sets the one-shot callback run when the first coin of the spawn arrives.</summary>
    public FlyingCoinsControllerCanvas OnComplete(Action callback)
    {
        // Can be chained after SpawnCoins because a coin needs at least about 0.7 s to arrive: 0.5
        // s out and waiting, then 0.2 s of flight.
        completeCallback = callback;
        return this;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) FlyingCoinCanvas.EventFinishFly -= OnEventCoinsFinishFly;
        _subscribed = false;
    }

    private static SoundController? Sounds => GameManager.Get<SoundController>();

    private void InitializePools()
    {
        if (view == null) return;
        foreach (var item in view.coins)
            for (int i = 0; i < item.quantity; i++)
                if (NewCoin(item) is { } coin) coinsPool.Add(coin);
    }

    private FlyingCoinCanvas? GetCoin()
    {
        foreach (var coin in coinsPool)
            if (coin.IsFree && !coin.IsDestroyed) return coin;
        // Growth copies only the first template, whatever mix the pool began with.
        if (view is not { coins.Length: > 0 } || NewCoin(view.coins[0]) is not { } made) return null;
        coinsPool.Add(made);
        return made;
    }

    private FlyingCoinCanvas? NewCoin(CoinItem item)
    {
        if (item.prefab == null) return null;
        // Both callers have checked view for null before this point.
        var copy = Instantiate(item.prefab, view!.coinsContainerRef ?? view.transform);
        // Stays hidden until Spawn activates it.
        copy.SetActive(false);
        return copy.GetComponent<FlyingCoinCanvas>();
    }

    private void OnEventCoinsFinishFly(FlyingCoinCanvas coin)
    {
        OneShot.Run(ref completeCallback);
        Sounds?.Play("PickupCoin");
    }
}
