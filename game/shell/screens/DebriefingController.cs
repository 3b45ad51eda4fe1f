using System.Globalization;
using Quillop.Game.Economy;
using Quillop.Game.Gameplay;
using Quillop.Game.UI;
using Quillop.Platform;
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

    private int _winLevelNumber;
    private bool _needShowCross;
    private bool _needHamsterPromo;
    private InGameController? _inGame;
    private FailController? _fail;
    private SoundController? _sounds;
    private LevelController? _levelController;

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
    }

    public override void Show()
    {
        // A level ends once: a win after a fail (or a second win) changes nothing.
        if (Active || _fail is { Active: true }) return;
        Active = true;
        StopAllCoroutines();
        _inGame?.Hide();
        var level = _levelController?.LevelManager;
        level?.Get<OrangeController>()?.Deactivate();
        level?.Get<GameplayQuillop>()?.Deactivate();
        level?.Get<TutorialController>()?.Deactivate();

        int index = SaveBoxLoader.Load().displayLevelIndex;
        _sounds?.Play("LevelUp");
        Solvane.Analytics.TrackEvent(new LevelCompleteEvent(index + 1));
        Delay.Second(this, EmojiDelay, () =>
        {
            if (index % LaughEvery == 0) _sounds?.Play("HaHa");
            if (EmojiEffect == null) return;
            EmojiEffect.gameObject.SetActive(true);
            EmojiEffect.ShowRandomEmoji();
        });
        Delay.Second(this, SummaryDelay, ShowSummary);

        var config = QuillopConfig.Current;
        _needShowCross = IsCrossPromoDue(index + 1, config.ShowCrossPromo, config.CrossInterval);
        _needHamsterPromo = config.PopupHamster > 0;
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
        int reward = range.Draw(Random.Shared);
        int before = save.coins;
        save.coins = CoinReward.AddTo(save.coins, reward);
        save.displayLevelIndex += 1;
        save.locationIndex = 0;
        _winLevelNumber = save.displayLevelIndex;
        SaveBoxLoader.Write(save);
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
