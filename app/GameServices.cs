using Quillop.Game.Promo;
using Quillop.Platform;
using Quillop.Platform.Storage;
using SolvaneKit;

namespace Quillop.App;

/// <summary>The systems every host gives the game's engine: storage in the data folder, the kit's environment and the promo service overrides.</summary>
internal static class GameServices
{
    public static void Install(Engine engine, AppOptions options, DataFolder folder)
    {
        engine.AddSystem(new PlatformStorage(SqlitePreferenceStore.Open(folder, message => Log.Error(message)), folder, PackagedResources.NextToProgram()));
        engine.AddSystem(SolvaneEnvironment.FromPlatform(engine, options.ConfigServer));
        engine.AddSystem(new HamsterOverrides(options.PromoServer, Environment.GetEnvironmentVariable(HamsterOverrides.AppTokenVariable)));
    }
}
