using System.Globalization;
using Quillop.Game.Gameplay;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.UI;
using SolvaneKit;
using SolvaneKit.Analytics;

namespace Quillop.Game.Shell;

/// <summary>
/// The fail screen. Its <see cref="ScreenController.Active"/> flag is the level's failure; a second
/// show while it is active does nothing. The view opens after the show delay, stays 1.5 s, and the
/// same level starts again, for free.
/// </summary>
public sealed class FailController : ScreenController
{
    public const float DefaultShowDelay = 0.01f;
    public const float RestartSeconds = 1.5f;

    public const string OneBallText = "The ball did not make it";
    public const string BallsText = "The balls did not make it";
    public const string NoBallText = "A piece fell off the level";

    /// <summary>Fails of the current level in a row, kept across its reloads; a win clears it.</summary>
    public int FailCount;
    /// <summary>The line under the title, which says what was lost.</summary>
    public Text? Subtitle;
    /// <summary>The ball's sad face, shown when the level has a ball.</summary>
    public GameObject? Face;

    private float _showDelay = DefaultShowDelay;

    /// <summary>Sets the delay before the view opens, for the next show.</summary>
    public FailController SetData(float showDelay)
    {
        _showDelay = showDelay;
        return this;
    }

    public override void Show()
    {
        // A level ends once: a fail after a win (or a second fail) changes nothing.
        if (Active || UIManager.Get<DebriefingController>() is { Active: true }) return;
        Active = true;
        FailCount += 1;
        Solvane.Analytics.TrackEvent(new LevelFailEvent(SaveBoxLoader.Load().displayLevelIndex + 1));
        Delay.Second(this, _showDelay, () =>
        {
            var level = GameManager.Get<LevelController>()?.LevelManager;
            level?.Get<OrangeController>()?.Deactivate();
            level?.Get<GameplayQuillop>()?.Deactivate();
            ShowWhatWasLost(level?.Get<OrangeController>()?.CharacterCount ?? 1);
            View?.Show();
            GameManager.Get<SoundController>()?.Play("TimerOver");
            Delay.Second(this, RestartSeconds, Restart);
        });
    }

    public override void Hide()
    {
        StopAllCoroutines();
        base.Hide();
        _showDelay = DefaultShowDelay;
    }

    /// <summary>The words and the face that fit a level with that many balls.</summary>
    public void ShowWhatWasLost(int balls)
    {
        if (Subtitle != null) Subtitle.text = balls switch
        {
            0 => NoBallText,
            1 => OneBallText,
            _ => BallsText,
        };
        Face?.SetActive(balls > 0);
    }

    private void Restart()
    {
        if (!Active) return;
        Active = false;
        int failAdDelay = QuillopConfig.Current.FailAdDelay;
        A.Log("FailController ReloadScene Time.time=" + Time.time.ToString(CultureInfo.InvariantCulture) + "   failAdDelayConfig=" + failAdDelay);
        if (Time.time > failAdDelay) GameManager.Get<AdWrapper>()?.ShowInterstitial(InterPlace.LevelFail);
        // A failed challenge goes back to its map, where a replay costs a heart.
        if (Menu.ChallengeRun.Current != null) LevelSwap.ToChallengeMap("FailController ReloadScene");
        else LevelSwap.ReloadLast("FailController ReloadScene");
    }
}
