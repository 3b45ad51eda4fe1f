/*
 * Checks the two things DesktopDevice works out for itself: a lasting device id and the player's
 * language. A temporary data folder and a lookup function stand in for the user's files and
 * environment variables.
 */
using Quillop.Platform.Device;
using Quillop.Platform.Storage;
using Quillop.Tests.Platform.Storage;

namespace Quillop.Tests.Platform.Device;

public class DesktopDeviceTests
{
    [Fact]
    public void The_device_id_is_made_once_and_kept_in_the_data_folder()
    {
        using var folder = new TempFolder();
        var data = DataFolder.Open(folder.Path);
        var first = new DesktopDevice(data, _ => null).DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", first);
        // A second device object shares only the folder with the first, so an equal id must have
        // come from the file.
        Assert.Equal(first, new DesktopDevice(data, _ => null).DeviceId);
        Assert.Equal(first, File.ReadAllText(data.GetPath(DesktopDevice.DeviceIdFileName)));
    }

    /// <summary>
    /// LANGUAGE and LC_ALL each win over LANG, and just the leading language code counts: fr:en
    /// gives fr, ja_JP.UTF-8 gives ja. C, POSIX and nothing set give en.
    /// </summary>
    [Theory]
    [InlineData(null, null, "de_DE.UTF-8", "de")]
    [InlineData("fr:en", null, "de_DE.UTF-8", "fr")]
    [InlineData(null, "ja_JP.UTF-8", "de_DE.UTF-8", "ja")]
    [InlineData(null, null, "C", "en")]
    [InlineData(null, null, "POSIX", "en")]
    [InlineData(null, null, null, "en")]
    public void The_language_comes_from_the_locale_variables_in_their_order(string? language, string? all, string? lang, string expected)
    {
        using var folder = new TempFolder();
        var values = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LANG"] = lang };
        var device = new DesktopDevice(DataFolder.Open(folder.Path), name => values.GetValueOrDefault(name));
        Assert.Equal(expected, device.Language);
    }
}
