/*
 * Checks that the device id belongs to the data folder: it stays the same within a run, in
 * DesktopDevice and after a new start. The provider takes its storage from the running host, so
 * each host needs a PlatformStorage first.
 */
using Quillop.Game.Shell;
using Quillop.Platform.Device;
using Quillop.Platform.Headless;
using Quillop.Platform.Storage;
using Quillop.Tests.Platform.Storage;

namespace Quillop.Tests.Game.Shell;

public class DeviceIdProviderTests
{
    [Fact]
    public void The_device_id_is_the_one_kept_in_the_data_folder_across_starts()
    {
        using var temp = new TempFolder();
        var folder = DataFolder.Open(temp.Path);
        string first;
        using (var host = new HeadlessHost())
        {
            host.Engine.AddSystem(new PlatformStorage(new MemoryPreferenceStore(), folder, new PackagedResources(temp.Path)));
            first = DeviceIdProvider.GetDeviceId();
            Assert.Equal(first, DeviceIdProvider.GetDeviceId());
        }
        Assert.Equal(first, new DesktopDevice(folder).DeviceId);
        using var next = new HeadlessHost();
        // The preference store is new and empty; only the folder is shared, so the id can come
        // from nowhere else.
        next.Engine.AddSystem(new PlatformStorage(new MemoryPreferenceStore(), folder, new PackagedResources(temp.Path)));
        Assert.Equal(first, DeviceIdProvider.GetDeviceId());
    }

    [Fact]
    public void Without_a_data_folder_there_is_no_device_id()
    {
        using var host = new HeadlessHost();
        // Without storage the call throws and does not make up an id for the session.
        Assert.Throws<InvalidOperationException>(DeviceIdProvider.GetDeviceId);
    }
}
