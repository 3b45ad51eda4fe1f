using System.Text.Json;
using System.Text.Json.Nodes;
using Quillop.Platform.Storage;

namespace SolvaneKit.Sdk;

/// <summary>
/// The consent platform on the desktop. Its status lives in consent.json in the data folder, starting
/// from the ad settings' status; an update or the form fails when the settings give an error code.
/// While the status is Required the form is open (<see cref="FormOpen"/>): a window asks the player,
/// headless it is answered as the settings say. Once answered the status is Obtained.
/// </summary>
public sealed class DesktopUmpConsent(DataFolder folder, AdNetworkSettings settings, JsonLinesFile file) : IUmpConsent
{
    public const string StatusFile = "consent.json";

    private Action<UmpFormError?>? _dismissed;

    public UmpConsentStatus ConsentStatus { get; private set; } = Stored(folder) ?? settings.ConsentStatus;

    /// <summary>A player is there to answer the form.</summary>
    public bool Interactive { get; set; }

    public bool FormOpen => _dismissed != null;

    public void RequestConsentInfoUpdate(bool underAgeOfConsent, Action<UmpFormError?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        file.Append("consent_update", new JsonObject { ["under_age"] = underAgeOfConsent, ["status"] = ConsentStatus.ToString() });
        int code = settings.ConsentUpdateError;
        completed(code == 0 ? null : new UmpFormError(code, "Consent information update failed"));
    }

    public void LoadAndShowConsentFormIfRequired(Action<UmpFormError?> dismissed)
    {
        ArgumentNullException.ThrowIfNull(dismissed);
        int code = settings.ConsentFormError;
        if (code != 0)
        {
            dismissed(new UmpFormError(code, "Consent form could not be shown"));
            return;
        }
        if (ConsentStatus != UmpConsentStatus.Required)
        {
            dismissed(null);
            return;
        }
        file.Append("consent_form");
        _dismissed = dismissed;
        if (!Interactive) Answer(settings.ConsentAccepted);
    }

    /// <summary>The player's answer to the open form; either way consent is settled.</summary>
    public void Answer(bool accepted)
    {
        if (_dismissed is not { } dismissed) return;
        _dismissed = null;
        ConsentStatus = UmpConsentStatus.Obtained;
        File.WriteAllText(folder.GetPath(StatusFile), new JsonObject { ["status"] = ConsentStatus.ToString(), ["accepted"] = accepted }.ToJsonString());
        file.Append("consent_answer", new JsonObject { ["accepted"] = accepted });
        dismissed(null);
    }

    private static UmpConsentStatus? Stored(DataFolder folder)
    {
        var path = folder.GetPath(StatusFile);
        if (!File.Exists(path)) return null;
        try
        {
            return JsonNode.Parse(File.ReadAllText(path))?["status"]?.GetValue<string>() is { } text && Enum.TryParse<UmpConsentStatus>(text, out var status) ? status : null;
        }
        catch (JsonException)
        {
            // A damaged file asks again rather than stopping the game.
            return null;
        }
    }
}
