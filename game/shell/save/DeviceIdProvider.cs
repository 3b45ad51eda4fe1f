using Quillop.Platform;
using Quillop.Platform.Device;
using Quillop.Platform.Storage;
using SolvaneKit;

namespace Quillop.Game.Shell;

/// <summary>The identifier of this device: the one the kit's environment uses, else the one kept in the data folder.</summary>
public static class DeviceIdProvider
{
    /// <exception cref="InvalidOperationException">Neither the kit's environment nor a data folder is there to give one.</exception>
    public static string GetDeviceId()
    {
        var engine = Engine.Current;
        var device = engine.GetSystem<SolvaneEnvironment>()?.Device
            ?? engine.GetSystem<IDeviceInfo>()
            ?? (PlatformStorage.Of(engine).DataFolder is { } folder ? engine.AddSystem<IDeviceInfo>(new DesktopDevice(folder)) : null);
        return device?.DeviceId ?? throw new InvalidOperationException("No device identifier: the game runs without a data folder");
    }
}
