/*
 * Charges 100 coins for a reload of the last level, or opens the coin offer when the balance is
 * short. Show stops game time and Hide gives it back, which the level swap reaches by hiding every
 * screen. The buttons work only while Active is set.
 */
using Quillop.Game.Economy;
using Quillop.Game.UI;

namespace Quillop.Game.Shell;

/// <summary>The continue-for-coins screen: 100 coins buy another try; short of them it offers coins. Game time stands still while it is open.</summary>
public sealed class FailContinueController : ScreenController
{
    public const int ContinuePrice = 100;
    public const float RestartSeconds = 0.5f;

    public CashBarCanvas? CashBar;

    private readonly GameTimeHold _timeScale = new();

    public override void Show()
    {
        _timeScale.Stop();
        CashBar?.SetValue(SaveBoxLoader.Load().coins).Show(true);
        View?.Show();
        Active = true;
    }

    public override void Hide()
    {
        StopAllCoroutines();
        _timeScale.Restore();
        base.Hide();
    }

    public void OnButtonContinueClick()
    {
        if (!Active) return;
        var save = SaveBoxLoader.Load();
        // Exactly 100 coins is enough and leaves 0; 99 opens the offer.
        if (save.coins < ContinuePrice)
        {
            UIManager.Get<AddCoinsPopupController>()?.OnClose(granted =>
            {
                if (granted && CashBar != null) CashBar.UpdateValueTo = SaveBoxLoader.Load().coins;
            }).SetData(AddCoinsPopupController.TitleWantMore, AddCoinsPopupController.LogoNotEnough).Show();
            return;
        }
        // Cleared before paying, so a second tap during the wait cannot charge again.
        Active = false;
        save.coins -= ContinuePrice;
        SaveBoxLoader.Write(save);
        if (CashBar != null) CashBar.UpdateValueTo = save.coins;
        GameManager.Get<SoundController>()?.Play("TakeTarget");
        // Game time is still stopped here, so a scaled delay would never run out.
        Delay.Second(this, RestartSeconds, () => LevelSwap.ReloadLast("FailContinueController OnButtonContinueClick"), unscaledTime: true);
    }

    /// <summary>Its reset button leads to the exit confirmation.</summary>
    public void OnButtonResetClick()
    {
        if (Active) UIManager.Get<ExitLevelController>()?.Show();
    }
}
