using System.Globalization;
using Quillop.Game.Economy;
using Quillop.Game.Gameplay;
using Quillop.Game.Promo;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Net;
using Quillop.Platform.UI;
using SolvaneKit;
using SolvaneKit.Analytics;

namespace Quillop.Game.Shell;

/// <summary>
/// The win screen. Its <see cref="ScreenController.Active"/> flag is the level's win (a skip counts as
/// one); a second show while it is active does nothing. It stops the level, bursts an emoji, pays the
/// coin reward, moves the player on, may ask for a rating and show the cross-promotion, then leads to
/// the next level on its continue button or by itself.
/// </summary>
public sealed class DebriefingController : ScreenController
{
    public const float EmojiDelay = 0.85f;
    public const float SummaryDelay = 1.8f;
    public const float AutoContinueSeconds = 5f;
    public const float AutoContinueWithCrossSeconds = 15f;
    /// <summary>"HaHa" plays on every third level, from the first.</summary>
    public const int LaughEvery = 3;
    public const int StoreDialogAbove = 3;
    /// <summary>Coins that fly in for a won challenge, at most.</summary>
    public const int ChallengeFlyingCoins = 30;

    public Text? LevelText;
    public GameObject? BackEffects;
    public CrossPromo? CrossPromo;
    public CompleteEffect? EmojiEffect;
    /// <summary>Counts up the coins the level paid.</summary>
    public CashBarCanvas? RewardBar;
    /// <summary>The partner promo button beside the cross-promotion card, and the one used without it.</summary>
    public GameObject? HamsterButton_1;
    public GameObject? HamsterButton_2;
    /// <summary>Badges on the promo buttons: a code is waiting.</summary>
    public GameObject? MarkHasPromoCode_1;
    public GameObject? MarkHasPromoCode_2;

    private int _winLevelNumber;
    private bool _needShowCross;
    private bool _needHamsterPromo;
    private bool _hasLimitPromoCodes;
    private InGameController? _inGame;
    private FailController? _fail;
    private SoundController? _sounds;
    private LevelController? _levelController;
    private HamsterClientController? _hamsterClient;
    private HamsterProgressPopupController? _hamsterProgress;
    private HamsterCodePopupController? _hamsterCode;
    private HamsterLimitPopupController? _hamsterLimit;
    // The win's frame makes nothing new: the delayed calls and the promo answer's handler are made once,
    // the record is read into one kept for that, and the analytics event of the level about to be won is
    // made ahead, when the summary moves the player on.
    private readonly Action _showEmoji;
    private readonly Action _showSummary;
    private readonly Action<WebRequestOperation, HamsterApiRegisterEventResponseBody?> _onEventRegistered;
    private readonly SaveBox _save = new();
    private LevelCompleteEvent? _levelComplete;
    private int _wonIndex;

    public DebriefingController()
    {
        _showEmoji = ShowEmoji;
        _showSummary = ShowSummary;
        _onEventRegistered = OnEventRegistered;
    }

    public override void Initialize()
    {
        base.Initialize();
        BackEffects?.SetActive(false);
        CrossPromo?.Initialize();
    }

    public override void Activate()
    {
        _inGame = UIManager.Get<InGameController>();
        _fail = UIManager.Get<FailController>();
        _sounds = GameManager.Get<SoundController>();
        _levelController = GameManager.Get<LevelController>();
        _hamsterClient = GameManager.Get<HamsterClientController>();
        _hamsterProgress = UIManager.Get<HamsterProgressPopupController>();
        _hamsterCode = UIManager.Get<HamsterCodePopupController>();
        _hamsterLimit = UIManager.Get<HamsterLimitPopupController>();
    }

    public override void Show()
    {
        // A level ends once: a win after a fail (or a second win) changes nothing.
        if (Active || _fail is { Active: true }) return;
        Active = true;
        StopAllCoroutines();
        ShowHamsterButtons(false, false);
        _inGame?.Hide();
        var level = _levelController?.LevelManager;
        level?.Get<OrangeController>()?.Deactivate();
        level?.Get<GameplayQuillop>()?.Deactivate();
        level?.Get<TutorialController>()?.Deactivate();

        int index = SaveBoxLoader.Reload(_save).displayLevelIndex;
        _wonIndex = index;
        _sounds?.Play("LevelUp");
        Solvane.Analytics.TrackEvent(LevelCompleteFor(index + 1));
        Delay.Second(this, EmojiDelay, _showEmoji);
        Delay.Second(this, SummaryDelay, _showSummary);

        var config = QuillopConfig.Current;
        _needShowCross = IsCrossPromoDue(index + 1, config.ShowCrossPromo, config.CrossInterval);
        _needHamsterPromo = config.PopupHamster > 0;
        if (!_needHamsterPromo) return;
        ShowHamsterButtons(_needShowCross, !_needShowCross);
        ShowPromoBadges(false);
        SetHamsterEvent();
    }

    /// <summary>The event of the level numbered <paramref name="level"/>: the one made ahead when it is that level's.</summary>
    private LevelCompleteEvent LevelCompleteFor(int level)
    {
        if (_levelComplete?.Level != level) _levelComplete = new LevelCompleteEvent(level);
        return _levelComplete;
    }

    private void ShowEmoji()
    {
        if (_wonIndex % LaughEvery == 0) _sounds?.Play("HaHa");
        if (EmojiEffect == null) return;
        EmojiEffect.gameObject.SetActive(true);
        EmojiEffect.ShowRandomEmoji();
    }

    /// <summary>Reports the won level to the promo service; a fresh answer puts the progress popup in success mode.</summary>
    public void SetHamsterEvent()
    {
        A.Log("DebriefingController SetHamsterEvent");
        _hasLimitPromoCodes = false;
        _hamsterProgress?.SetFailMode();
        if (_hamsterClient is not { Initialized: true, Api: { } api }) return;
        api.OnRegisterEventOver(_onEventRegistered).RegisterEvent();
    }

    private void OnEventRegistered(WebRequestOperation? request, HamsterApiRegisterEventResponseBody? body)
    {
        // The player already looks at a popup: a late answer must not change it under them.
        if (_hamsterProgress is { Active: true } || _hamsterCode is { Active: true } || request == null || body == null) return;
        if (!HamsterClientController.IsSuccessResponse(request))
        {
            A.Log("DebriefingController SetHamsterEvent RegisterEvent failed " + request.Response?.StatusCode);
            return;
        }
        A.Log("DebriefingController SetHamsterEvent RegisterEvent success promoCodesCount=" + body.promoCodesCount + "   promoCodesTotal=" + body.promoCodesTotal
            + "   hasCode=" + body.hasCode + "   eventsCount=" + body.eventsCount + "   eventsTotal=" + body.eventsTotal);
        _hasLimitPromoCodes = body.promoCodesCount >= body.promoCodesTotal;
        if (body.hasCode) ShowPromoBadges(true);
        _hamsterProgress?.SetSuccessMode(body.eventsCount, body.eventsTotal, _hasLimitPromoCodes, body.hasCode);
    }

    /// <summary>The promo button: the limit popup once every code is given, else the progress popup.</summary>
    public void OnHamsterButtonClick()
    {
        if (!Active) return;
        if (_hasLimitPromoCodes) _hamsterLimit?.Show();
        else _hamsterProgress?.Show();
    }

    private void ShowHamsterButtons(bool first, bool second)
    {
        HamsterButton_1?.SetActive(first);
        HamsterButton_2?.SetActive(second);
    }

    private void ShowPromoBadges(bool show)
    {
        MarkHasPromoCode_1?.SetActive(show);
        MarkHasPromoCode_2?.SetActive(show);
    }

    public override void Hide()
    {
        Active = false;
        StopAllCoroutines();
        BackEffects?.SetActive(false);
        EmojiEffect?.gameObject.SetActive(false);
        View?.Hide();
        CrossPromo?.Hide();
    }

    /// <summary>The cross-promotion shows on the won level <paramref name="won"/> = first, then every interval after it.</summary>
    public static bool IsCrossPromoDue(int won, int first, int interval)
    {
        if (first <= 0 || won < first) return false;
        return interval <= 0 ? won == first : (won - first) % interval == 0;
    }

    /// <summary>The continue button, or the automatic continue: on to the next level behind the fade.</summary>
    public void OnContinueButtonClick()
    {
        if (!Active) return;
        StopAllCoroutines();
        Active = false;
        _inGame?.Hide();
        if (Menu.ChallengeRun.Current != null) LevelSwap.ToChallengeMap("DebriefingController OnContinueButtonClick");
        else if (UIManager.Get<Economy.ChestPopupController>() is { } chests) LevelSwap.ToChestRoom(chests);
        else LevelSwap.LoadSaved("DebriefingController OnContinueButtonClick");
    }

    private void ShowSummary()
    {
        if (_fail != null) _fail.FailCount = 0;
        if (_inGame != null)
        {
            _inGame.LevelResetCount = 0;
            _inGame.ClearReservHint();
            _inGame.Show();
            _inGame.Helpers?.SetActive(false);
            _inGame.ShowNumLevel(false);
            _inGame.ShowCashBar(_inGame.GetIsShowCashBar());
        }

        if (Menu.ChallengeRun.Current is { } challenge)
        {
            ShowChallengeWin(challenge);
            return;
        }
        var config = QuillopConfig.Current;
        var save = SaveBoxLoader.Load();
        if (!CoinReward.TryParse(config.DefaultReward, out var range))
            A.Error("DebriefingController DefaultReward '" + config.DefaultReward + "' is not \"min-max\"; the level pays no coins");
        int reward = range.Draw(GameRandom.Current);
        int before = save.coins;
        save.coins = CoinReward.AddTo(save.coins, reward);
        save.displayLevelIndex += 1;
        save.locationIndex = 0;
        _winLevelNumber = save.displayLevelIndex;
        SaveBoxLoader.Write(save);
        LevelCompleteFor(_winLevelNumber + 1);
        A.Log("DebriefingController reward=" + reward + " coins=" + save.coins + " displayLevelIndex=" + save.displayLevelIndex);

        _inGame?.UpdateCashBarTo(save.coins);
        if (RewardBar != null)
        {
            RewardBar.SetValue(0).Show(reward > 0);
            RewardBar.UpdateValueTo = save.coins - before;
        }
        if (LevelText != null) LevelText.text = string.Format(CultureInfo.InvariantCulture, InGameController.LevelFormat, _winLevelNumber);

        if (config.RateLevelNumber == _winLevelNumber && UIManager.Get<RateUsPopupController>() is { } rateUs)
        {
            rateUs.OnOver(stars =>
            {
                if (stars > StoreDialogAbove)
                {
                    A.Log("DebriefingController ShowRateUs starsCount = " + stars);
                    if (Solvane.Initialized) Solvane.AppStore.ShowRateUsDialog(this);
                }
                rateUs.Hide();
                ShowInternal();
            }).Show();
            return;
        }
        ShowInternal();
    }

    /// <summary>A challenge level pays its own reward, flying in, and leaves the standard levels where they were.</summary>
    private void ShowChallengeWin(ChallengeLevelData challenge)
    {
        int coins = Menu.ChallengeRun.PayWin(challenge);
        _inGame?.UpdateCashBarTo(coins);
        if (LevelText != null) LevelText.text = Menu.ChallengeRun.Title(challenge);
        if (RewardBar != null)
        {
            RewardBar.SetValue(0).Show(challenge.reward > 0);
            var bar = RewardBar;
            if (challenge.reward > 0 && UIManager.Get<FlyingCoinsControllerCanvas>() is { } flying)
                flying.SpawnCoins(Math.Min(challenge.reward, ChallengeFlyingCoins), transform.position, bar.GetCoinPosition())
                    .OnComplete(() => bar.UpdateValueTo = challenge.reward);
            else
                bar.UpdateValueTo = challenge.reward;
        }
        ShowInternal();
    }

    private void ShowInternal()
    {
        A.Log("DebriefingController ShowInternal");
        View?.Show();
        BackEffects?.SetActive(true);
        if (_needShowCross) CrossPromo?.Show();
        if (!_needHamsterPromo)
            Delay.Second(this, _needShowCross ? AutoContinueWithCrossSeconds : AutoContinueSeconds, OnContinueButtonClick);
        GameManager.Get<AdWrapper>()?.ShowInterstitial(InterPlace.LevelBetween);
    }
}
