/*
 * Takes a heart on showing, then reloads the last level or leaves for the menu. Replay reloads at
 * once while hearts remain; at zero it opens the heart popup, and a grant leads to a delayed
 * reload. Hide ends that wait.
 */
using Quillop.Game.Economy;
using Quillop.Game.UI;

namespace Quillop.Game.Shell;

/// <summary>The replay screen: showing it costs a heart; replaying without hearts offers hearts first.</summary>
public sealed class ReplayController : ScreenController
{
    public const float RestartAfterGrantSeconds = 1.5f;

    public HeartBar? HeartBar;

    public override void Initialize()
    {
        base.Initialize();
        HeartBar?.Initialize();
    }

    public override void Show()
    {
        Active = true;
        HeartBar?.Show();
        HeartBar?.AddHeart(-1, HeartBar.SpendTag);
        View?.Show();
        GameManager.Get<SoundController>()?.Play("NoEnought");
    }

    public override void Hide()
    {
        // Drops a reload still waiting after a grant, so it cannot fire once the screen is closed.
        StopAllCoroutines();
        HeartBar?.Hide();
        base.Hide();
    }

    public void OnButtonReplayClick()
    {
        if (!Active || HeartBar == null) return;
        // Show has already charged, so this button takes nothing: arriving with 2 hearts leaves 1
        // and reloads, arriving with 1 leaves 0 and opens the popup.
        if (HeartBar.HeartCount > 0)
        {
            LevelSwap.ReloadLast("ReplayController OnButtonReplayClick");
            return;
        }
        if (UIManager.Get<AddHeartPopupController>() is not { } popup) return;
        popup.OnClose(granted =>
        {
            if (!granted) return;
            // Keeps both buttons dead until the delayed reload starts.
            Active = false;
            HeartBar.AddHeart(HeartBar.HeartCountReward, HeartBar.GrantTag);
            Delay.Second(this, RestartAfterGrantSeconds, () =>
            {
                Active = true;
                LevelSwap.ReloadLast("ReplayController OnButtonReplayClick");
            }, unscaledTime: true);
        });
        popup.SetData(HeartBar, HeartBar.HeartCount).Show();
    }

    public void OnButtonCloseClick()
    {
        if (!Active) return;
        Active = false;
        var save = SaveBoxLoader.Load();
        save.locationIndex = 0;
        SaveBoxLoader.Write(save);
        LevelSwap.ToMenu("ReplayController OnButtonCloseClick");
    }
}
