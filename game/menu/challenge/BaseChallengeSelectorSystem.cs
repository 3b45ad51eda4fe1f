/*
 * Lays out one map's challenge icons and turns a tap into a paid, free or refused level start.
 * Initialize comes first: it builds listIcons and subscribes to the tap event; Show then refreshes
 * the icons from ChallengeStore and reopens the map to taps. OnEventIconSelected sends an accepted
 * tap to FirstPlay or Replay by the icon's mode. These settle the cost, set the lock and raise an
 * event, which ChallengeLevelSystem answers by launching the level.
 */
using System.Numerics;
using Quillop.Game.Economy;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Tween;
using Quillop.Platform.UI;

namespace Quillop.Game.Menu;

/// <summary>
/// A challenge map: its levels laid out as numbered icons in rows made from a template row. An icon
/// unlocks once the player's next level number reaches its threshold; its first play costs its price
/// in coins, a replay after a fail costs a heart, a passed level replays for free.
/// </summary>
public abstract class BaseChallengeSelectorSystem : Behaviour, ISystemUI
{
    public const string NotEnoughCoins = "Not Enough Coins!";

    public ChallengeId ChallengesId;
    /// <summary>The template row; each copy holds up to its number of icons.</summary>
    public RectTransform? IconLinePrefab;
    /// <summary>Height of one row in the scroll content.</summary>
    public float RowHeight = 300f;
    public ScrollRect? ScrollRect;
    public Ease EaseScaleEffect = Ease.OutElastic;
    public Vector3 StartScaleEffect = Vector3.Zero;
    public float DelayEffect = 0.5f;
    public CashBarCanvas? CashBarCanvas;
    public HeartBar? HeartBar;
    public ChallengeProgressController? MyProgress;
    /// <summary>
    /// Must be filled before Initialize, which builds the rows from it once. Each entry's index
    /// should equal its place here, because states are loaded by position but raised by
    /// level.index.
    /// </summary>
    public List<ChallengeLevelData> ChallengeLevelList = new();

    public readonly List<IconLevelChallenge> listIcons = new();
    public readonly List<RectTransform> listLines = new();
    private bool hasShowed;
    /// <summary>
    /// Set once a start is accepted and cleared by Show, so a second tap cannot spend again while
    /// the level is being launched.
    /// </summary>
    private bool @lock;

    public event Action<ChallengeLevelData>? EvenLevelIconFirstPlay;
    public event Action<ChallengeLevelData>? EvenLevelIconReplay;

    public bool Active { get; private set; }

    protected ChallengeStore Store => ChallengeStore.Of(ChallengesId);

    public virtual void Initialize()
    {
        if (IconLinePrefab != null) MakeRows(IconLinePrefab);
        IconLevelChallenge.EventSelected += OnEventIconSelected;
        MyProgress?.transform.SetAsLastSibling();
        gameObject.SetActive(false);
    }

    public void Show()
    {
        Active = true;
        @lock = false;
        gameObject.SetActive(true);
        HeartBar?.Show();
        ShowIcons();
        // Only the first Show scrolls to the top (1 is the top); later ones keep the player's
        // position. The layout is forced first so the position applies to the content's final
        // size.
        if (!hasShowed && ScrollRect != null)
        {
            Canvas.ForceUpdateCanvases();
            ScrollRect.verticalNormalizedPosition = 1f;
        }
        hasShowed = true;
        ScaleIn.Play(ScrollRect?.transform, StartScaleEffect, DelayEffect, EaseScaleEffect);
    }

    /// <summary>The heart bar is the challenge tab's, shared by both maps: it stays for the other map.</summary>
    public void Hide()
    {
        Active = false;
        gameObject.SetActive(false);
    }

    /// <summary>Icons whose levels the player can start now without having played them: unlocked by the level reached, or already open.</summary>
    public int CountAvailableLevels()
    {
        int reached = SaveBoxLoader.Load().displayLevelIndex + 1;
        int count = 0;
        // Goes over the level list, not the icons, and stores nothing. With displayLevelIndex 9,
        // reached is 10, so a locked level with reachLevel 10 counts and one with 11 does not.
        for (int i = 0; i < ChallengeLevelList.Count; i++)
        {
            var mode = Store.Load(i).LevelMode;
            if (mode is ChallengeLevelIconModeId.Close or ChallengeLevelIconModeId.Open
                || (mode == ChallengeLevelIconModeId.Lock && reached >= ChallengeLevelList[i].reachLevel)) count++;
        }
        return count;
    }

    protected virtual void ShowIcons() => ShowStoredIcons();

    /// <summary>Each icon in its stored state, unlocking (and storing) those the player has reached; then the progress of passed icons.</summary>
    protected void ShowStoredIcons()
    {
        int reached = SaveBoxLoader.Load().displayLevelIndex + 1;
        int passed = 0;
        for (int i = 0; i < listIcons.Count; i++)
        {
            var icon = listIcons[i];
            var data = Store.Load(i);
            // Store.Load returns the cached record and Raise changes that same object, so
            // data.LevelMode already reads Close on the next line. Raise comes last in the
            // condition so that it runs only for a locked icon whose level is reached.
            bool unlocked = data.LevelMode == ChallengeLevelIconModeId.Lock && reached >= icon.ReachLevel && Store.Raise(i, ChallengeLevelIconModeId.Close);
            icon.Show(data.LevelMode);
            // Must follow icon.Show, which kills the tweens on the icon's transform and would stop
            // the pop.
            if (unlocked) Celebrate(icon);
            if (icon.ModeId == ChallengeLevelIconModeId.Passed) passed++;
        }
        MyProgress?.Show(passed, listIcons.Count);
    }

    /// <summary>A level that has just opened pops once the map has scaled in, with a chime.</summary>
    private void Celebrate(IconLevelChallenge icon)
    {
        var t = icon.transform;
        t.DOScale(new Vector3(1.15f, 1.15f, 1f), 0.15f).SetDelay(DelayEffect).SetLoops(2, LoopType.Yoyo).SetUpdate(true).SetTarget(t);
        Delay.Second(this, DelayEffect, () => GameManager.Get<SoundController>()?.Play("GetPopupReward"), unscaledTime: true);
    }

    /// <summary>
    /// The event is shared by all icons and would otherwise keep calling this map after it is
    /// destroyed.
    /// </summary>
    protected override void OnDestroy() => IconLevelChallenge.EventSelected -= OnEventIconSelected;

    private void MakeRows(RectTransform template)
    {
        var parent = template.transform.parent;
        int next = 0;
        // With 7 levels and 3 icons per row this makes 3 rows and removes the last 2 icons. The
        // count advances only per icon found, so the template must hold at least one.
        while (next < ChallengeLevelList.Count)
        {
            var row = Instantiate(template, parent);
            row.gameObject.SetActive(true);
            // listLines does not yet hold this row, so the first copy sits exactly on the template
            // and each later one RowHeight lower.
            row.anchoredPosition = new Vector2(template.anchoredPosition.X, template.anchoredPosition.Y - listLines.Count * RowHeight);
            foreach (var icon in row.GetComponentsInChildren<IconLevelChallenge>(true))
            {
                if (next < ChallengeLevelList.Count)
                {
                    var level = ChallengeLevelList[next++];
                    icon.SetData(level.index, level.reachLevel, level.name, level.price, level.reward, level.inkLength);
                    listIcons.Add(icon);
                }
                else
                {
                    DestroyImmediate(icon.gameObject);
                }
            }
            listLines.Add(row);
        }
        // Content height is the template's offset from the top plus all rows: a Y of -150 with 3
        // rows of 300 gives 1050.
        if (parent?.GetComponent<RectTransform>() is { } content)
            content.sizeDelta = new Vector2(content.sizeDelta.X, -template.anchoredPosition.Y + listLines.Count * RowHeight);
        DestroyImmediate(template.gameObject);
    }

    private void OnEventIconSelected(IconLevelChallenge icon)
    {
        // Every map hears every icon's tap, so a map ignores taps while hidden, while a start is
        // pending, or from icons it did not build.
        if (!Active || @lock || !listIcons.Contains(icon)) return;
        var level = DataOf(icon);
        if (icon.ModeId != ChallengeLevelIconModeId.Lock && GameManager.Get<LevelManager>() is { } levels && !levels.IsSceneInBuild(level.name))
        {
            // Nothing is spent on a level that cannot be played.
            A.Error("BaseChallengeSelectorSystem the challenge level `" + level.name + "` is not in the build");
            return;
        }
        switch (icon.ModeId)
        {
            case ChallengeLevelIconModeId.Lock:
                A.Log("BaseChallengeSelectorSystem " + level.name + " opens at level " + level.reachLevel);
                // Ending the running pulse and resetting the scale keeps quick repeated taps from
                // starting at an enlarged size, which the yoyo would then return to.
                icon.transform.DOKill();
                icon.transform.localScale = Vector3.One;
                icon.transform.DOScale(new Vector3(1.12f, 1.12f, 1f), 0.08f).SetLoops(2, LoopType.Yoyo).SetUpdate(true).SetTarget(icon.transform);
                GameManager.Get<SoundController>()?.Play("NoEnought");
                break;
            case ChallengeLevelIconModeId.Close:
                FirstPlay(icon, level, level.price);
                break;
            case ChallengeLevelIconModeId.Open:
                FirstPlay(icon, level, 0);
                break;
            case ChallengeLevelIconModeId.Failed:
                Replay(level, spendHeart: true);
                break;
            case ChallengeLevelIconModeId.Passed:
                Replay(level, spendHeart: false);
                break;
        }
    }

    private void FirstPlay(IconLevelChallenge icon, ChallengeLevelData level, int price)
    {
        var save = SaveBoxLoader.Load();
        // Coins equal to the price are enough. When they fall short, the offer's callback only
        // refreshes the cash bar; the player has to tap the icon again to start.
        if (save.coins < price)
        {
            if (UIManager.Get<AddCoinsPopupController>() is { } offer)
                offer.OnClose(rewarded =>
                {
                    if (rewarded && CashBarCanvas != null) CashBarCanvas.UpdateValueTo = SaveBoxLoader.Load().coins;
                }).SetData(AddCoinsPopupController.TitleWantMore, NotEnoughCoins).Show();
            return;
        }
        @lock = true;
        if (price > 0)
        {
            save.coins -= price;
            SaveBoxLoader.Write(save);
            if (CashBarCanvas != null) CashBarCanvas.UpdateValueTo = save.coins;
        }
        GameManager.Get<SoundController>()?.Play("TakeTarget");
        // The level is stored as Failed as soon as it starts, so leaving it midway counts as a
        // fail and the next try costs a heart instead of the price. A win later raises it to
        // Passed through ChallengeRun.PayWin.
        Store.Raise(level.index, ChallengeLevelIconModeId.Failed);
        icon.Show(Store.Load(level.index).LevelMode);
        A.Log("BaseChallengeSelectorSystem first play " + level.name + " price=" + price + " coins=" + save.coins);
        EvenLevelIconFirstPlay?.Invoke(level);
    }

    private void Replay(ChallengeLevelData level, bool spendHeart)
    {
        // Without a heart bar the replay goes ahead at no cost.
        if (spendHeart && HeartBar != null)
        {
            // At 0 hearts the popup opens and the method returns unlocked; granted hearts are
            // added to the bar, but the replay needs another tap.
            if (HeartBar.HeartCount <= 0)
            {
                var bar = HeartBar;
                UIManager.Get<AddHeartPopupController>()?.OnClose(granted =>
                {
                    if (granted) bar.AddHeart(bar.HeartCountReward, HeartBar.GrantTag);
                }).SetData(bar, bar.HeartCount).Show();
                return;
            }
            HeartBar.AddHeart(-1, HeartBar.SpendTag);
            GameManager.Get<SoundController>()?.Play("TakeTarget");
        }
        @lock = true;
        A.Log("BaseChallengeSelectorSystem replay " + level.name + " heart=" + spendHeart);
        EvenLevelIconReplay?.Invoke(level);
    }

    /// <summary>
    /// Rebuilds the level from the icon and adds this map's ChallengeId, by which ChallengeRun
    /// picks the store to mark and the title to show.
    /// </summary>
    private ChallengeLevelData DataOf(IconLevelChallenge icon) => new()
    {
        name = icon.PlayLevel,
        index = icon.MyIndex,
        price = icon.Price,
        reward = icon.Reward,
        reachLevel = icon.ReachLevel,
        inkLength = icon.InkLength,
        ChallengeId = ChallengesId,
    };
}
