using Quillop.Game.Promo;
using Quillop.Platform;
using Quillop.Platform.Storage;
using SolvaneKit;

namespace Quillop.App;

/// <summary>The systems every host gives the game's engine: storage in the data folder, the kit's environment and the promo service overrides.</summary>
internal static class GameServices
{
    /// <param name="preferences">The store when it was opened ahead; otherwise the one in <paramref name="folder"/> opens here.</param>
    /// <exception cref="UsageException">The ad network settings are not valid.</exception>
    public static void Install(Engine engine, AppOptions options, DataFolder folder, SqlitePreferenceStore? preferences = null)
    {
        preferences ??= SqlitePreferenceStore.Open(folder, message => Log.Error(message));
        engine.AddSystem(new PlatformStorage(preferences, folder, PackagedResources.NextToProgram()));
        try
        {
            engine.AddSystem(SolvaneEnvironment.FromPlatform(engine, options.ConfigServer, ads: options.Ads));
        }
        catch (FormatException e)
        {
            // The settings file or $QUILLOP_ADS: --ads itself was checked with the command line.
            throw new UsageException("ad network settings: " + e.Message);
        }
        engine.AddSystem(new HamsterOverrides(options.PromoServer, Environment.GetEnvironmentVariable(HamsterOverrides.AppTokenVariable)));
    }
}
