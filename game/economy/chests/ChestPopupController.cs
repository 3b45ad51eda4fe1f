/*
 * Runs one chest-room visit from the moment a won level is covered until the next level loads.
 * Activate must come before Show, since it collects the chests, subscribes to their static events
 * and fetches the wardrobe that the due check reads. A tap goes through OnChestSelected to
 * OpenChest, which picks the reward; the chest's opened event then leads OnChestOpened into a
 * timed coin branch or a longer hat flight that ends in OnHatPopupOver. Both branches share
 * lockSelectChest, taken when a chest opens and released when its reward is settled. Leaving goes
 * through OnClickButtonExit, which covers the screen before tidying up.
 */
using System.Numerics;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Tween;
using Quillop.Platform.UI;
using SolvaneKit;

namespace Quillop.Game.Economy;

/// <summary>
/// The chest room between levels: every few levels the player opens chests with keys, for coins and,
/// at three openings drawn per visit, for a hat of the wardrobe offered in the hat popup. With the keys
/// gone, three more come free or for an ad, and further chests open for ads. Leaving loads the next level.
/// </summary>
public sealed class ChestPopupController : ScreenController
{
    public const int KeysPerVisit = 3;
    public const int FlyingCoins = 100;
    public static readonly Vector3 HatRiseTo = new(0, 250f, 0);

    public GameObject? ButtonClose;
    public Get3KeysSystem? SystButtonGet3Keys;
    public CashBarCanvas? CashBar;
    public HatRewardPlace? HatRewardPlace;
    public KeyBar? KeyBar;
    public GameObject? TextTapOpen;
    public List<int> CoinsRewardList = [50, 60, 70, 80, 90, 100];
    /// <summary>Every draw of the room: the engine's seeded draws, so a replay opens the same chests.</summary>
    public Random Random = GameRandom.Current;

    public readonly List<Chest> chestList = new();
    /// <summary>
    /// Index handed to the next wardrobe search. It is not reset between visits, so a hat that was
    /// left is not the first candidate next time.
    /// </summary>
    public int curHatPurchaserInd;
    public PurchaserItem? curHatPurchaserItem;
    public Image? hatFly;
    public int countPopupShowed;
    public int countChestOpened;
    /// <summary>
    /// Ordinal numbers of the openings that give a hat, counted from 1 and compared with
    /// countChestOpened; they are not positions in chestList.
    /// </summary>
    public List<int> listNumChestsWithHat = new();
    public bool lockSelectChest;
    public bool configAdGet3Keys;

    private Gameplay.NonrecurringRandom? nonrecurringRandom;
    private ShopPurchaserPreset? wardrobePreset;
    private GetHatPopupController? hatPopupController;
    private bool _activated;

    public override void Activate()
    {
        // The chest events are static, so a second run would subscribe the handlers twice and each
        // tap would be handled twice.
        if (_activated) return;
        _activated = true;
        // The bounds are indexes into CoinsRewardList, 0 to 5 for the six default amounts. They
        // are read once here, so a list of another length has to be set before Activate.
        nonrecurringRandom = new Gameplay.NonrecurringRandom(0, CoinsRewardList.Count - 1, Random);
        chestList.Clear();
        // The argument true takes in inactive chests too, so AllOpened measures against the full
        // set.
        chestList.AddRange(GetComponentsInChildren<Chest>(true));
        Chest.StaticEventChestSelected += OnChestSelected;
        Chest.StaticEventChestOpened += OnChestOpened;
        foreach (var chest in chestList) chest.Initialize();
        configAdGet3Keys = QuillopConfig.Current.AdGet3Keys == 1;
        wardrobePreset = GameManager.Get<GameData>()?.ShopWardrobePreset;
        hatPopupController = UIManager.Get<GetHatPopupController>();
        HatRewardPlace?.Initialize();
    }

    protected override void OnDestroy()
    {
        // Static events outlive this object; without the removal they would keep it referenced and
        // go on calling it.
        Chest.StaticEventChestSelected -= OnChestSelected;
        Chest.StaticEventChestOpened -= OnChestOpened;
    }

    /// <summary>Called behind the covered screen after a win: starts a visit when one is due, else loads the next level.</summary>
    public override void Show()
    {
        var config = QuillopConfig.Current;
        int n = SaveBoxLoader.Load().displayLevelIndex;
        if (IsVisitDue(n, config.ShowChestPopup, config.IntervalChestPopup, wardrobePreset))
        {
            // A visit uncovers the room at once. On the other path the cover stays until
            // LoadSavedLevel has the level loaded.
            UIManager.Get<TransitionController>()?.Hide();
            ShowInternal();
            return;
        }
        LoadSavedLevel();
    }

    /// <summary>Visits come at level index <paramref name="a"/> and every <paramref name="b"/> after it (b 0: only at a; b −1: always), while some hat is still to be won.</summary>
    public static bool IsVisitDue(int n, int a, int b, ShopPurchaserPreset? wardrobe)
    {
        // A missing wardrobe counts as nothing left to win, and a start of 0 or less turns visits
        // off. With a = 5 and b = 3, levels 5, 8 and 11 are due while 4 and 6 are not. A b below
        // -1 gives no visits, and testing b > 0 first keeps the remainder from dividing by zero.
        if (wardrobe == null || !wardrobe.GetNonBoughtPurchaserExist() || a <= 0 || n < a) return false;
        return b switch
        {
            0 => n == a,
            -1 => true,
            _ => b > 0 && (n - a) % b == 0,
        };
    }

    /// <summary>
    /// Returns the chests to their idle, closed state and removes the flying copy. Active goes
    /// false first, so chest events raised from here on are ignored.
    /// </summary>
    public override void Hide()
    {
        Active = false;
        foreach (var chest in chestList)
        {
            chest.StopEffects();
            chest.IsOpen = false;
            chest.Play(Chest.StateIdle);
        }
        DestroyHatFly();
        View?.Hide();
    }

    /// <summary>
    /// AddCoinsPopupController calls this with true when it opens and false when it hides, so taps
    /// meant for that popup do not open chests behind it.
    /// </summary>
    public void SetLockSelectChest(bool locked) => lockSelectChest = locked;

    private void ShowInternal()
    {
        View?.Show();
        Active = true;
        countPopupShowed += 1;
        countChestOpened = 0;
        // The upper bound of Next is exclusive: the hats fall on opening 2 or 3, then 5 or 6, then
        // 8 or 9. The first visit of this controller fixes the first hat at opening 3. With [3, 5,
        // 9], openings 1, 2 and 4 pay coins.
        int first = countPopupShowed == 1 ? 3 : Random.Next(2, 4);
        listNumChestsWithHat = [first, Random.Next(5, 7), Random.Next(8, 10)];

        TextTapOpen?.SetActive(true);
        lockSelectChest = false;
        // AddKey adds to whatever was left from the last visit, and KeyBar caps the sum at its
        // number of cells.
        KeyBar?.AddKey(KeysPerVisit);
        HatRewardPlace?.Show();
        foreach (var chest in chestList)
        {
            chest.ResetState();
            chest.SetIdle();
        }
        DestroyHatFly();
        SystButtonGet3Keys?.Show(false, true);
        ButtonClose?.SetActive(false);
        CashBar?.SetValue(SaveBoxLoader.Load().coins).Show(true);
    }

    private void OnChestSelected(Chest chest)
    {
        if (!Active || lockSelectChest) return;
        if (!chest.IsAdMode)
        {
            OpenChest(chest);
            return;
        }
        // With no ad ready the tap does nothing and takes no lock, so the player can simply tap
        // again.
        if (!RewardedAdReady) return;
        var ads = GameManager.Get<AdWrapper>();
        ads?.OnRewardOver(rewarded =>
        {
            // The answer comes after the ad, when the visit may have ended or the chest may have
            // been opened, so both are checked again.
            if (rewarded && Active && !chest.IsOpen) OpenChest(chest);
        }).ShowReward(RewardPlace.ChestPopupOpenChest);
    }

    private void OpenChest(Chest chest)
    {
        // Held until the reward is settled: one second after the opened event for coins, or when
        // the hat popup is over. This keeps a single reward sequence running at a time.
        lockSelectChest = true;
        countChestOpened += 1;
        chest.Play(Chest.StateOpen);
        chest.EffectIdle?.Stop();
        chest.EffectOpen?.Play();
        chest.IsOpen = true;
        var sounds = GameManager.Get<SoundController>();
        // The counter was raised above, so the first chest compares as 1. Raising it later would
        // move each hat one opening further on.
        if (listNumChestsWithHat.Contains(countChestOpened))
        {
            sounds?.Play("OpenHatChest");
            // Without a wardrobe the placeholder has an Empty purchaseId, which OnHatPopupOver
            // refuses to unlock, and its index -1 puts the search position back to 0.
            var (item, index) = wardrobePreset?.GetNextNonBoughtPurchaser(curHatPurchaserInd) ?? (new PurchaserItem { purchaseId = PurchaseId.Empty }, -1);
            chest.SetHat(item.image, item.name);
            curHatPurchaserItem = item;
            curHatPurchaserInd = index + 1;
            return;
        }
        sounds?.Play("OpenCoinsChest");
        int draw = nonrecurringRandom?.GetRandomNumber() ?? 0;
        // Clamping keeps the draw inside the list even if the list has shrunk since Activate; an
        // empty list pays 0 coins.
        chest.SetCoins(CoinsRewardList.Count == 0 ? 0 : CoinsRewardList[Math.Clamp(draw, 0, CoinsRewardList.Count - 1)]);
    }

    private void OnChestOpened(Chest chest)
    {
        if (!Active) return;
        // The key is spent when the chest reports itself opened, not on the tap. Chests opened for
        // an ad pass here too, but KeyBar never goes below 0, so they cost nothing.
        KeyBar?.AddKey(-1);
        bool noKeys = (KeyBar?.KeysCount ?? 0) == 0;
        // Once the last key is gone the remaining closed chests switch to ad mode, where a tap
        // leads to a rewarded ad.
        foreach (var c in chestList)
            if (!c.IsOpen) c.SetAdMode(noKeys);
        TextTapOpen?.SetActive(!noKeys);
        A.Log("ChestPopupController OnChestOpened noKeys=" + Bool(noKeys) + "  _countChestOpened=" + countChestOpened + "  _chestList.Count=" + chestList.Count + "  chest.Reward=" + chest.Reward);

        if (chest.Reward == RewardType.Hat)
        {
            ButtonClose?.SetActive(false);
            SystButtonGet3Keys?.Show(false, SystButtonGet3Keys.IsAdMode);
            TextTapOpen?.SetActive(false);
            // The hat branch leaves the lock on. From here the popup opens after 0.5 + 0.7 + 0.25
            // + 1.5 + 1 = 3.95 seconds, counting the rise, the pause, the flight to the place and
            // the wait on arrival.
            Delay.Second(this, 0.5f, () => FlyHat(chest), unscaledTime: true);
            return;
        }

        chest.ShowCoinsPopup();
        Delay.Second(this, 0.5f, () => GrantCoins(chest), unscaledTime: true);
        // Runs half a second after GrantCoins starts. The value of noKeys is the one from the
        // opening, while AllOpened is read afresh.
        Delay.Second(this, 1f, () =>
        {
            lockSelectChest = false;
            chest.Play(Chest.StateClose);
            chest.StopEffects();
            chest.SetAdMode(false);
            bool allOpened = AllOpened;
            A.Log("ChestPopupController Delay.Second allChestOpened=" + Bool(allOpened));
            if (allOpened)
            {
                ButtonClose?.SetActive(true);
                SystButtonGet3Keys?.Show(false, true);
                TextTapOpen?.SetActive(false);
            }
            else if (noKeys)
            {
                // Out of keys, the refill is offered for an ad first and the exit button follows
                // two seconds later.
                SystButtonGet3Keys?.Show(true, true);
                Delay.Second(this, 2f, () => ButtonClose?.SetActive(true), unscaledTime: true);
            }
        }, unscaledTime: true);
    }

    private void GrantCoins(Chest chest)
    {
        Delay.Second(this, 0.25f, () =>
        {
            chest.CoinsRewardImage?.SetActive(false);
            chest.StopEffects();
        }, unscaledTime: true);
        // The coins are saved before anything flies, so leaving in the middle of the animation
        // does not lose them. The flight starts after 0.2 seconds and the counter starts moving
        // after 0.7.
        var save = SaveBoxLoader.Load();
        save.coins += chest.CoinsRewardValue;
        SaveBoxLoader.Write(save);
        var from = chest.transform.position;
        var to = CashBar?.GetCoinPosition() ?? from;
        chest.HatRewardImage?.SetActive(false);
        Delay.Second(this, 0.2f, () =>
        {
            var flight = UIManager.Get<FlyingCoinsControllerCanvas>();
            if (flight == null) GameManager.Get<SoundController>()?.Play("GetPopupReward");
            else flight.SpawnCoins(FlyingCoins, new Vector3(from.X, from.Y, 0), new Vector3(to.X, to.Y, 0)).OnComplete(() => GameManager.Get<SoundController>()?.Play("GetPopupReward"));
            Delay.Second(this, 0.5f, () =>
            {
                if (CashBar != null) CashBar.UpdateValueTo = SaveBoxLoader.Load().coins;
            }, unscaledTime: true);
        }, unscaledTime: true);
    }

    private void FlyHat(Chest chest)
    {
        // A chest without a hat image skips the flight but still goes through the arrival steps,
        // since only those lead to the popup and release the lock.
        if (chest.HatRewardImage?.GetComponent<Image>() is not { } source)
        {
            OnHatArrived(chest);
            return;
        }
        DestroyHatFly();
        // A copy flies, so the chest keeps its own image in place for later visits. The local
        // position, rotation and scale are copied to make the swap invisible.
        hatFly = Instantiate(source, source.transform.parent);
        hatFly.name = "HatFly";
        hatFly.transform.localPosition = source.transform.localPosition;
        hatFly.transform.localRotation = source.transform.localRotation;
        hatFly.transform.localScale = source.transform.localScale;
        chest.HatRewardImage.SetActive(false);

        var fly = hatFly.transform;
        fly.DOScale(0.8f, 0.7f).SetEase(Ease.InOutFlash).SetUpdate(true);
        GameManager.Get<SoundController>()?.Play("TakeStars");
        fly.DOLocalMove(fly.localPosition + HatRiseTo, 0.7f).SetEase(Ease.InFlash).SetUpdate(true).OnComplete(() =>
            Delay.Second(this, 0.25f, () => FlyHatToPlace(chest), unscaledTime: true));
    }

    private void FlyHatToPlace(Chest chest)
    {
        chest.Play(Chest.StateClose);
        var target = HatRewardPlace?.HatTarget;
        if (hatFly == null || target == null)
        {
            OnHatArrived(chest);
            return;
        }
        var fly = hatFly.transform;
        fly.DORotate(target.transform.eulerAngles, 1f).SetEase(Ease.InOutFlash).SetUpdate(true);
        // Keeps the world position while changing parent. It has to come before the scale and move
        // below, whose goals are local values in the target's parent.
        fly.SetParent(target.transform.parent, true);
        fly.DOScale(target.transform.localScale, 1.5f).SetEase(Ease.InOutFlash).SetUpdate(true);
        var place = target.transform.localPosition;
        // Only X and Y are taken from the target; the copy keeps its own depth. This tween is as
        // long as the scaling and longer than the one-second turn, so its end marks the arrival.
        fly.DOLocalMove(new Vector3(place.X, place.Y, fly.localPosition.Z), 1.5f).SetEase(Ease.InOutFlash).SetUpdate(true).OnComplete(() => OnHatArrived(chest));
    }

    private void OnHatArrived(Chest chest)
    {
        HatRewardPlace?.ShowAllEffects();
        // This call hides HatTarget as well as the question mark, leaving the flown copy as the
        // hat on display.
        HatRewardPlace?.ShowQuationMark(false);
        Delay.Second(this, 1f, () =>
        {
            var popup = hatPopupController ?? UIManager.Get<GetHatPopupController>();
            if (popup == null)
            {
                OnHatPopupOver(chest, false);
                return;
            }
            popup.OnOver(taken => OnHatPopupOver(chest, taken)).Show();
            // Has to follow Show, which resets the popup's reward place and clears its hat
            // picture.
            popup.ShowHatImage(hatFly?.sprite ?? curHatPurchaserItem?.image, chest.HatName);
        }, unscaledTime: true);
    }

    /// <summary>
    /// Settles the hat and decides how the visit goes on. The popup only reports the choice and
    /// does not close itself, so it is hidden from here.
    /// </summary>
    private void OnHatPopupOver(Chest chest, bool isHatTaked)
    {
        (hatPopupController ?? UIManager.Get<GetHatPopupController>())?.Hide();
        if (isHatTaked && curHatPurchaserItem is { purchaseId: not PurchaseId.Empty } item)
        {
            var preset = wardrobePreset ?? new ShopPurchaserPreset();
            // Several hats are worn in turn only in a multi-select wardrobe; else the new one replaces the old.
            if (!preset.AllowMultiSelect) preset.UnselectAll(preset.ListPurchaser);
            preset.UnlockPurchaser(item.purchaseId);
        }
        bool allOpened = AllOpened;
        A.Log("ChestPopupController OnHatPopupOver allChestOpened=" + Bool(allOpened));
        if (allOpened)
        {
            // Nothing is left to open, so the visit ends without waiting for the exit button. The
            // lock stays on until the next visit clears it.
            OnClickButtonExit();
            return;
        }

        chest.BackHatRedPlast?.SetActive(!isHatTaked);
        lockSelectChest = false;
        bool keysExist = (KeyBar?.KeysCount ?? 0) > 0;
        foreach (var c in chestList)
            if (!c.IsOpen) c.SetAdMode(!keysExist);
        bool hideTapText = !keysExist;
        A.Log("ChestPopupController OnHatPopupOver keysExist=" + Bool(keysExist) + "  allChestOpened=" + Bool(allOpened) + "  hideTapText" + Bool(hideTapText));
        TextTapOpen?.SetActive(!hideTapText);
        // With keys left no refill is offered. Without keys it is free only if the hat was taken
        // and configAdGet3Keys is false; in the other three combinations it costs an ad.
        if (keysExist) SystButtonGet3Keys?.Show(false, true);
        else SystButtonGet3Keys?.Show(true, !(isHatTaked && !configAdGet3Keys));

        DestroyHatFly();
        Delay.Second(this, 2f, () =>
        {
            // Judged after the delay, so a refill taken meanwhile counts. A player who left the
            // hat and still has keys and closed chests gets no exit button from here.
            if (isHatTaked || (KeyBar?.KeysCount ?? 0) == 0 || AllOpened) ButtonClose?.SetActive(true);
        }, unscaledTime: true);
        if (keysExist) return;
        // Reached only without keys. If a hat can still be won the place goes back to its question
        // mark, otherwise the visit ends.
        if (wardrobePreset?.GetNonBoughtPurchaserExist() == true) HatRewardPlace?.Show();
        else OnClickButtonExit();
    }

    public void OnButtonGet3Key()
    {
        if (!Active || SystButtonGet3Keys == null) return;
        if (!SystButtonGet3Keys.IsAdMode)
        {
            TryAgain();
            return;
        }
        if (!RewardedAdReady) return;
        GameManager.Get<AdWrapper>()?.OnRewardOver(rewarded =>
        {
            if (rewarded && Active) TryAgain();
        }).ShowReward(RewardPlace.ChestPopupGet3Keys);
    }

    /// <summary>
    /// Shared by the free and the ad refill: closed chests leave ad mode, and both the offer and
    /// the exit button are hidden while there are keys to use.
    /// </summary>
    private void TryAgain()
    {
        lockSelectChest = false;
        KeyBar?.AddKey(KeysPerVisit);
        foreach (var c in chestList)
            if (!c.IsOpen) c.SetAdMode(false);
        ButtonClose?.SetActive(false);
        SystButtonGet3Keys?.Show(false, true);
        GameManager.Get<SoundController>()?.Play("FreeRefill");
        TextTapOpen?.SetActive(true);
    }

    /// <summary>Leaves the visit for the level of the saved display index.</summary>
    public void OnClickButtonExit()
    {
        if (!Active) return;
        // Drops the delayed steps still pending, which would otherwise act on the room while it is
        // being left.
        StopAllCoroutines();
        var transition = UIManager.Get<TransitionController>();
        if (transition == null)
        {
            Hide();
            LoadSavedLevel();
            return;
        }
        // The room is hidden and the level swapped only once the cover is complete, so the player
        // sees neither.
        transition.OnShowComplete(() =>
        {
            Hide();
            LoadSavedLevel();
        }).Show();
    }

    private static void LoadSavedLevel()
    {
        var transition = UIManager.Get<TransitionController>();
        var levels = GameManager.Get<LevelManager>();
        if (levels == null)
        {
            A.Error("ChestPopupController needs the LevelManager");
            // Uncovers the screen even when no level can be loaded, so the player is not left
            // behind the cover.
            transition?.Hide();
            return;
        }
        levels.UnloadCurrentAndLoad(SaveBoxLoader.Load().displayLevelIndex).OnLoaded(() => transition?.Hide());
    }

    private bool AllOpened => countChestOpened >= chestList.Count;

    /// <summary>
    /// Initialized is tested first, so the ads object is not touched before the kit has started.
    /// </summary>
    private static bool RewardedAdReady => Solvane.Initialized && Solvane.Ads.IsRewardedAdReady();

    private static string Bool(bool value) => value ? "True" : "False";

    private void DestroyHatFly()
    {
        // Clearing the field afterwards lets this be called at the start, during and at the end of
        // a visit, whether or not a copy exists.
        if (hatFly != null) Destroy(hatFly.gameObject);
        hatFly = null;
    }
}
