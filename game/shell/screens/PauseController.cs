using Quillop.Platform;

namespace Quillop.Game.Shell;

/// <summary>
/// The pause screen: continue, settings, restart (after a confirmation that costs a heart) and exit.
/// It stops game time while open and gives back the speed the game had when the screen was set up.
/// </summary>
public sealed class PauseController : ScreenController
{
    private float _startTimescale = 1f;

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
        Time.timeScale = _startTimescale;
        base.Hide();
    }

    public void OnButtonContinueClick() => Hide();

    public void OnButtonCloseClick() => Hide();

    public void OnButtonSettingsClick()
    {
        if (!Active || UIManager.Get<SettingsController>() is not { } settings) return;
        settings.OnClose(settings.Hide).Show();
    }

    public void OnButtonResetClick()
    {
        if (Active) UIManager.Get<ResetLevelController>()?.Show();
    }

    /// <summary>With hearts left, the exit asks first (it costs one); without, the player leaves for free.</summary>
    public void OnButtonExitClick()
    {
        if (!Active) return;
        if (SaveBoxLoader.Load().hearts > 0) UIManager.Get<ExitLevelController>()?.Show();
        else LevelSwap.ToMenu("PauseController OnButtonExitClick");
    }
}
