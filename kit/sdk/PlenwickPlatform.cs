using Quillop.Platform;
namespace SolvaneKit.Sdk;

/// <summary>The twelve values of one event of the in-house analytics platform, in the platform's order.</summary>
public sealed record PlenwickPlatformEvent(
    string EventName,
    int Level,
    int Stage,
    string Context,
    string AppVersion,
    string DeviceModel,
    string DeviceId,
    string AdvertisingId,
    string OperatingSystem,
    string Fps,
    string Source,
    string Campaign);

/// <summary>The in-house analytics platform class "com.plenwick.Plenwick".</summary>
public interface IPlenwickPlatform
{
    void Init(string appToken, string gameId);

    void SendEvent(PlenwickPlatformEvent e);

    /// <summary>Starts finding the advertising id; <see cref="CheckIdfa"/> is true until it is known.</summary>
    void DetermineAdvertisingInfo();

    bool CheckIdfa { get; }

    /// <summary>The advertising id, empty when there is none.</summary>
    string IDFA { get; }
}
