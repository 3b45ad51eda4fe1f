namespace Quillop.Platform.Storage;

/// <summary>
/// The storage an engine runs with: its preference store, its data folder and the packaged resources.
/// The host installs it; an engine without one gets an in-memory store and no data folder.
/// </summary>
public sealed class PlatformStorage : IDisposable
{
    public PlatformStorage(IPreferenceStore prefs, DataFolder? dataFolder, PackagedResources resources)
    {
        Prefs = prefs;
        DataFolder = dataFolder;
        Resources = resources;
    }

    public IPreferenceStore Prefs { get; }
    public DataFolder? DataFolder { get; }
    public PackagedResources Resources { get; }

    /// <summary>The engine's storage, installing an in-memory one when the host gave none.</summary>
    public static PlatformStorage Of(Engine engine) =>
        engine.GetOrAddSystem(static () => new PlatformStorage(new MemoryPreferenceStore(), null, PackagedResources.NextToProgram()));

    public void Dispose() => Prefs.Dispose();
}
