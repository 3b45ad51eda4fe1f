using System.Text.Json.Nodes;
using Quillop.Platform;
using Quillop.Platform.Storage;

namespace SolvaneKit.Sdk;

/// <summary>
/// The in-house analytics platform on the desktop: events go to analytics/plenwick.jsonl. A desktop
/// has no advertising id unless one is given.
/// </summary>
public sealed class DesktopPlenwickPlatform(JsonLinesFile file, string advertisingId = "") : IPlenwickPlatform
{
    public bool CheckIdfa { get; private set; }

    public string IDFA { get; private set; } = "";

    public void Init(string appToken, string gameId) =>
        // The app token is a secret and is not written.
        file.Append("init", new JsonObject { ["game_id"] = gameId, ["has_app_token"] = appToken.Length > 0 });

    public void SendEvent(PlenwickPlatformEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        file.Append(e.EventName, new JsonObject
        {
            ["level"] = e.Level,
            ["stage"] = e.Stage,
            ["context"] = e.Context,
            ["app_version"] = e.AppVersion,
            ["device_model"] = e.DeviceModel,
            ["device_id"] = e.DeviceId,
            ["advertising_id"] = e.AdvertisingId,
            ["os"] = e.OperatingSystem,
            ["fps"] = e.Fps,
            ["source"] = e.Source,
            ["campaign"] = e.Campaign,
        });
    }

    public void DetermineAdvertisingInfo()
    {
        CheckIdfa = true;
        IDFA = advertisingId;
        CheckIdfa = false;
    }
}
