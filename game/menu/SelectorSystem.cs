using Quillop.Game.Economy;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.UI;

namespace Quillop.Game.Menu;

/// <summary>A plain selector: the next level's number, a mark on hard levels, a play button and settings.</summary>
public sealed class SelectorSystem : Behaviour, ISystemUI
{
    public const string HardMark = "_Hard";

    public Text? LevelText;
    public GameObject? HardContent;

    public bool Active { get; private set; }

    public event Action? EvenPlayButtonClicked;

    public void Initialize() => gameObject.SetActive(false);

    public void Show()
    {
        gameObject.SetActive(true);
        Active = true;
        int index = SaveBoxLoader.Load().displayLevelIndex;
        if (LevelText != null) LevelText.text = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var scene = GameManager.Get<LevelManager>()?.GetLevelNameByIndex(index) ?? "";
        HardContent?.SetActive(scene.Contains(HardMark, StringComparison.Ordinal));
    }

    public void Hide()
    {
        Active = false;
        gameObject.SetActive(false);
    }

    public void OnClickButtonPlay()
    {
        if (Active) EvenPlayButtonClicked?.Invoke();
    }

    /// <summary>Opens settings; its close button hides it again (a callback that did not would leave it on screen for good).</summary>
    public void OnClickSettingButton()
    {
        if (UIManager.Get<SettingsController>() is { } settings) settings.OnClose(settings.Hide).Show();
    }
}
