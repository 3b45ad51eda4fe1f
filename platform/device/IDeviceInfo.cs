namespace Quillop.Platform.Device;

/// <summary>Facts about the device the game runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>A stable identifier of this installation.</summary>
    string DeviceId { get; }

    string Model { get; }

    string OperatingSystem { get; }

    /// <summary>The user's language as a two-letter ISO 639-1 code, lower case ("en" when unknown).</summary>
    string Language { get; }
}
