/*
 * Describes the computer through an id, a model, a system name and a language. The language is
 * worked out in the constructor, while the id waits for the first read of DeviceId, which loads it
 * from the data folder or creates and stores it. File errors on that path are logged and an id is
 * still returned.
 */
using System.Runtime.InteropServices;
using Quillop.Platform.Storage;

namespace Quillop.Platform.Device;

/// <summary>This computer as the game's device. The device id is made once and kept in the data folder.</summary>
public sealed class DesktopDevice : IDeviceInfo
{
    public const string DeviceIdFileName = "device-id";

    private readonly Lazy<string> _deviceId;

    public DesktopDevice(DataFolder folder, Func<string, string?>? environment = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var path = folder.GetPath(DeviceIdFileName);
        // Lazy keeps one result, so the id stays the same for this object even when it could not
        // be saved.
        _deviceId = new Lazy<string>(() => LoadOrCreateId(path));
        Language = LanguageOf(environment ?? Environment.GetEnvironmentVariable);
    }

    public string DeviceId => _deviceId.Value;

    public string Model { get; } = "Desktop " + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();

    public string OperatingSystem { get; } = RuntimeInformation.OSDescription;

    public string Language { get; }

    private static string LoadOrCreateId(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                var kept = File.ReadAllText(path).Trim();
                // A file that is empty or only whitespace counts as missing, and a new id replaces
                // it.
                if (kept.Length > 0) return kept;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read the device id in {path} ({e.Message}); this run makes a new one");
        }
        var id = Guid.NewGuid().ToString("N");
        var temporary = path + ".tmp";
        try
        {
            // Writing to a side file and then moving it keeps an interrupted write from leaving
            // half an id under the real name.
            File.WriteAllText(temporary, id);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot keep the device id in {path} ({e.Message}); it lasts for this run only");
        }
        return id;
    }

    /// <summary>The language of the POSIX locale variables, in their order of precedence.</summary>
    internal static string LanguageOf(Func<string, string?> environment)
    {
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // LANGUAGE may list several ("de:en"); the first one counts.
            var first = value.Split(':')[0];
            // Accepts two ASCII letters not followed by a third: "de_DE.UTF-8" gives "de", while
            // "C" is too short and "POSIX" has a third letter, so both fall through to the next
            // variable.
            if (first.Length >= 2 && char.IsAsciiLetter(first[0]) && char.IsAsciiLetter(first[1])
                && (first.Length == 2 || !char.IsAsciiLetter(first[2])))
                return first[..2].ToLowerInvariant();
        }
        return "en";
    }
}
