using Quillop.Platform;
using Quillop.Platform.Device;
using Quillop.Platform.Net;
using Quillop.Platform.Storage;
using SolvaneKit.Sdk;

namespace SolvaneKit;

/// <summary>
/// What the host gives the kit: the data folder, packaged resources, the preference store, the SDKs,
/// the device, web requests, the wall clock and the two overrides of the packaged kit settings. The
/// host adds it to the engine as a system before the kit object wakes.
/// </summary>
public sealed class SolvaneEnvironment
{
    public const string AppTokenVariable = "QUILLOP_APP_TOKEN";

    public SolvaneEnvironment(
        DataFolder dataFolder,
        PackagedResources resources,
        IPreferenceStore preferences,
        SdkSet sdks,
        IDeviceInfo device,
        IWebClient web,
        TimeProvider? wallClock = null)
    {
        DataFolder = dataFolder ?? throw new ArgumentNullException(nameof(dataFolder));
        Resources = resources ?? throw new ArgumentNullException(nameof(resources));
        Preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        Sdks = sdks ?? throw new ArgumentNullException(nameof(sdks));
        Device = device ?? throw new ArgumentNullException(nameof(device));
        Web = web ?? throw new ArgumentNullException(nameof(web));
        WallClock = wallClock ?? TimeProvider.System;
    }

    public DataFolder DataFolder { get; }
    public PackagedResources Resources { get; }
    public IPreferenceStore Preferences { get; }
    public SdkSet Sdks { get; }
    public IDeviceInfo Device { get; }
    public IWebClient Web { get; }

    /// <summary>Dates and Unix times (pauses, report stamps); engine time comes from the engine.</summary>
    public TimeProvider WallClock { get; }

    /// <summary>Replaces the configuration server address of the kit settings when set (an empty value switches the download off).</summary>
    public string? ConfigServerOverride { get; init; }

    /// <summary>Replaces the app token of the kit settings when set. A secret: never logged.</summary>
    public string? AppTokenOverride { get; init; }

    /// <summary>
    /// The desktop environment over the engine's storage: its preference store, data folder and
    /// packaged resources, the SDK stand-ins and device of this machine, HTTP, and the app token from
    /// <see cref="AppTokenVariable"/> when that is set. The local ad network follows its packaged
    /// settings, then <see cref="AdNetworkSettings.EnvironmentVariable"/>, then <paramref name="ads"/>.
    /// An engine without a data folder gets a folder of its own under the system's temporary folder.
    /// </summary>
    /// <exception cref="FormatException">The ad network settings are not valid.</exception>
    public static SolvaneEnvironment FromPlatform(Engine engine, string? configServer = null, Func<string, string?>? environment = null, string? ads = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        environment ??= Environment.GetEnvironmentVariable;
        var storage = PlatformStorage.Of(engine);
        var dataFolder = storage.DataFolder
            ?? DataFolder.Open(Path.Combine(Path.GetTempPath(), "quillop-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var device = new DesktopDevice(dataFolder, environment);
        var token = environment(AppTokenVariable);
        var adSettings = AdNetworkSettings.Load(
            storage.Resources.TryReadText(AdNetworkSettings.ResourceName, out var adFile) ? adFile : null,
            environment(AdNetworkSettings.EnvironmentVariable), ads);
        return new SolvaneEnvironment(dataFolder, storage.Resources, storage.Prefs, SdkSet.CreateDesktop(engine, dataFolder, device, ads: adSettings), device, new HttpWebClient())
        {
            ConfigServerOverride = configServer,
            AppTokenOverride = string.IsNullOrEmpty(token) ? null : token,
        };
    }
}
