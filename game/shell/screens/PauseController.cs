using Quillop.Platform;

namespace Quillop.Game.Shell;

/// <summary>
/// The pause screen: continue, settings, restart (after a confirmation that costs a heart) and exit.
/// It stops game time while open and gives back the speed the game had when the screen was set up.
/// A dialog opened from it takes its place on screen; when that dialog closes, the pause window comes back.
/// </summary>
public sealed class PauseController : ScreenController
{
    private float _startTimescale = 1f;
    private ScreenController? _dialog;

    public override void Initialize()
    {
        base.Initialize();
        _startTimescale = Time.timeScale;
    }

    public override void Show()
    {
        Time.timeScale = 0f;
        View?.Show();
        Active = true;
    }

    public override void Hide()
    {
        if (!Active) return;
        _dialog = null;
        Time.timeScale = _startTimescale;
        base.Hide();
    }

    protected override void Update()
    {
        if (_dialog == null || _dialog.ViewShowing) return;
        _dialog = null;
        if (Active) View?.Show();
    }

    public void OnButtonContinueClick() => Hide();

    public void OnButtonCloseClick() => Hide();

    public void OnButtonSettingsClick()
    {
        if (!Active || UIManager.Get<SettingsController>() is not { } settings) return;
        settings.OnClose(settings.Hide).Show();
        HandOverTo(settings);
    }

    public void OnButtonResetClick()
    {
        if (!Active || UIManager.Get<ResetLevelController>() is not { } reset) return;
        reset.Show();
        HandOverTo(reset);
    }

    /// <summary>With hearts left, the exit asks first (it costs one); without, the player leaves for free.</summary>
    public void OnButtonExitClick()
    {
        if (!Active) return;
        if (SaveBoxLoader.Load().hearts <= 0)
        {
            LevelSwap.ToMenu("PauseController OnButtonExitClick");
            return;
        }
        if (UIManager.Get<ExitLevelController>() is not { } exit) return;
        exit.Show();
        HandOverTo(exit);
    }

    /// <summary>Hides the pause window (the pause itself goes on) while <paramref name="dialog"/> is up.</summary>
    private void HandOverTo(ScreenController dialog)
    {
        if (!dialog.ViewShowing) return;
        _dialog = dialog;
        View?.Hide();
    }
}
