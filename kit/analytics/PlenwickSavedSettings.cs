namespace SolvaneKit.Analytics;

/// <summary>The client's saved identity, "PlenwickSettings.json" in the data folder. Field names are its JSON keys.</summary>
public sealed class PlenwickSavedSettings
{
    public string deviceId = "";
    public string source = "";
    public string campaign = "";
    public string creative = "";
    public string tracker = "";
    public string externalDeviceId = "";
    public string sourceAppId = "";
    public int level;
    public int stage;
    public bool trackingPopupShown;
    public bool noads;
}
