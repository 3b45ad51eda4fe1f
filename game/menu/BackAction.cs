using Quillop.Game.Economy;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Input;

namespace Quillop.Game.Menu;

/// <summary>
/// The back action (Escape on the desktop): closes the top-most open popup as its close button would,
/// and in a running level with nothing open, opens the pause screen. Nothing happens during a fade or
/// while the screen is blocked for an action in progress, nor on screens that have no way back.
/// </summary>
public sealed class BackAction : Behaviour
{
    public KeyCode Key = KeyCode.Escape;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key)) Back();
    }

    /// <summary>Closes the top-most popup; true when something was closed or opened.</summary>
    public bool Back()
    {
        if (UIManager.Get<TransitionController>() is { Active: true } || UIManager.Get<LockTouchController>() is { Active: true }) return false;
        var screens = UIManager.Current?.transform;
        if (screens == null) return false;
        for (int i = screens.childCount - 1; i >= 0; i--)
        {
            var screen = screens.GetChild(i).GetComponent<ScreenController>();
            if (screen is not { Active: true } || screen is InGameController or MouseCursorController) continue;
            // The top-most open screen without a way back (the win and fail screens, the menu between levels) keeps the key.
            if (Close(screen) is not { } close) return false;
            A.Log("BackAction closes " + screen.GetType().Name);
            close();
            return true;
        }
        if (UIManager.Get<InGameController>() is { Active: true } && UIManager.Get<PauseController>() is { } pause)
        {
            A.Log("BackAction opens PauseController");
            pause.Show();
            return true;
        }
        return false;
    }

    /// <summary>What the close button of an open screen does; none for screens the back action leaves alone.</summary>
    private static Action? Close(ScreenController screen) => screen switch
    {
        MenuPopupController menu => menu.CanClose ? menu.OnClickButtonExit : null,
        SettingsController settings => settings.OnButtonCloseClick,
        PauseController pause => pause.OnButtonCloseClick,
        ResetLevelController reset => reset.OnButtonCloseClick,
        ExitLevelController exit => exit.OnButtonCloseClick,
        ReplayController replay => replay.OnButtonCloseClick,
        HintPopupController hint => hint.OnButtonClose,
        Economy.RateUsPopupController rateUs => rateUs.OnTapButtonLater,
        AddCoinsPopupController coins => coins.OnClickButtonExit,
        AddHeartPopupController hearts => hearts.OnClickButtonExit,
        _ => null,
    };
}
