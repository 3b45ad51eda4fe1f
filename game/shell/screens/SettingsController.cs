using System.Text.Json;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Device;
using Quillop.Platform.Storage;
using Quillop.Platform.UI;
using SolvaneKit;

namespace Quillop.Game.Shell;

/// <summary>
/// The settings screen: the sound and vibration switches (stored at once and applied to the mixer and
/// the haptics, the stored vibration switch also at start-up), the version texts and a
/// hidden developer panel behind an access code typed on invisible buttons. Game time stands still
/// while it is open; it closes only through the close callback its opener gives.
/// </summary>
public sealed class SettingsController : ScreenController
{
    /// <summary>The packaged resource holding the build number as its text field "value".</summary>
    public const string BuildVersionResource = "settings/BuildVersion.json";
    /// <summary>Typed keys beyond this length are not kept: no access code is that long.</summary>
    public const int MaxDebugCodeLength = 64;

    public Toggle? toggleSound;
    public Toggle? toggleVibro;
    public Text? TextVersion;
    public Text? TextConfig;
    /// <summary>The developer panel's views, shown once the access code is typed.</summary>
    public List<GameObject> DebugButtons = new();

    private readonly GameTimeHold _timeScale = new();
    private string _debugCode = "";
    private Action? _callbackHide;
    private bool _subscribed;

    public override void Activate()
    {
        if (TextVersion != null) TextVersion.text = "Ver " + Application.version + " (build " + BuildNumber() + ")";
        if (TextConfig != null) TextConfig.text = "Config " + (Solvane.Initialized ? Solvane.Data.CurrentConfigVersion : "");
        SetDebugButtons(false);
        Haptics.Of(Engine.Current).Enabled = SaveBoxLoader.Load().enableVibro;
        if (_subscribed) return;
        toggleSound?.onValueChanged.AddListener(OnSoundChanged);
        toggleVibro?.onValueChanged.AddListener(OnVibroChanged);
        _subscribed = true;
    }

    /// <summary>Sets the one-shot callback of the close button; the screen hides only through it.</summary>
    public SettingsController OnClose(Action callback)
    {
        _callbackHide = callback;
        return this;
    }

    public override void Show()
    {
        var save = SaveBoxLoader.Load();
        ApplySound(save.enableSounds);
        toggleSound?.SetIsOnWithoutNotify(save.enableSounds);
        toggleVibro?.SetIsOnWithoutNotify(save.enableVibro);
        _timeScale.Stop();
        Active = true;
        View?.Show();
    }

    public override void Hide()
    {
        // Hidden without its close button (every screen hides between levels): game time runs again.
        _timeScale.Restore();
        _debugCode = "";
        SetDebugButtons(false);
        base.Hide();
    }

    public void OnButtonCloseClick()
    {
        if (!Active) return;
        _timeScale.Restore();
        OneShot.Run(ref _callbackHide);
    }

    /// <summary>An invisible button of the developer panel's lock, each with its own key.</summary>
    public void OnInvisibleDebugButton(string key)
    {
        if (!Active || _debugCode.Length >= MaxDebugCodeLength) return;
        _debugCode += key;
        var code = GameManager.Get<GameSettings>()?.DebugAccessCode ?? "";
        if (code.Length > 0 && _debugCode == code) SetDebugButtons(true);
    }

    /// <summary>A developer button: forgets every stored preference and quits.</summary>
    public void OnClear()
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        Application.Quit();
    }

    private void OnSoundChanged(bool on)
    {
        var save = SaveBoxLoader.Load();
        save.enableSounds = on;
        SaveBoxLoader.Write(save);
        ApplySound(on);
    }

    private void OnVibroChanged(bool on)
    {
        var save = SaveBoxLoader.Load();
        save.enableVibro = on;
        SaveBoxLoader.Write(save);
        Haptics.Of(Engine.Current).Enabled = on;
    }

    private static string BuildGitId() =>
        Solvane.Initialized && Solvane.BuildInfoService is { IsAvailable: true, BuildInfo.Id: { Length: > 0 } id } ? id : "?";

    private static void ApplySound(bool on) => GameManager.Get<SoundController>()?.SetMasterVolume(on ? 1f : 0f);

    private void SetDebugButtons(bool visible)
    {
        foreach (var view in DebugButtons) view.SetActive(visible);
    }

    /// <summary>The build number the build packs; without one, the git id of the build the kit loaded; else "?".</summary>
    private static string BuildNumber()
    {
        if (!PlatformStorage.Of(Engine.Current).Resources.TryReadText(BuildVersionResource, out var text)) return BuildGitId();
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.TryGetProperty("value", out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "?";
        }
        catch (JsonException)
        {
            return "?";
        }
    }
}
