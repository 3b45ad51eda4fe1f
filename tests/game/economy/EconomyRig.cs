using System.Numerics;
using Quillop.Game.Economy;
using Quillop.Game.Scenes;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Device;
using Quillop.Platform.Headless;
using Quillop.Platform.Net;
using Quillop.Platform.Storage;
using Quillop.Platform.UI;
using Quillop.Tests.Kit;
using Quillop.Tests.Platform.Storage;
using SolvaneKit;
using SolvaneKit.Sdk;

namespace Quillop.Tests.Game.Economy;

/// <summary>
/// One run of a bare engine for the economy's parts: the headless host on its virtual clock, a real
/// SQLite preference file in a folder that outlives the run (a new rig on it is the next start of the
/// app), a wall clock the test moves, and an empty canvas. No kit, no game.
/// </summary>
internal sealed class EconomyRig : IDisposable
{
    public EconomyRig(TempFolder folder, ManualWallClock clock)
    {
        Clock = clock;
        Host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = folder.Path });
        var engine = Host.Engine;
        engine.MakeCurrent();
        var data = DataFolder.Open(folder.Path);
        Preferences = SqlitePreferenceStore.Open(data, message => throw new InvalidOperationException(message));
        var resources = new PackagedResources(folder.Path);
        engine.AddSystem(new PlatformStorage(Preferences, data, resources));
        var device = new DesktopDevice(data, _ => null);
        engine.AddSystem(new SolvaneEnvironment(data, resources, Preferences, SdkSet.CreateDesktop(engine, data, device, clock), device, new HttpWebClient(), clock));
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        Root = canvas.transform;
    }

    public HeadlessHost Host { get; }
    public ManualWallClock Clock { get; }
    public SqlitePreferenceStore Preferences { get; }
    public Transform Root { get; }

    public DateTime LocalNow => Clock.GetLocalNow().DateTime;

    /// <summary>The saved record as the store holds it now.</summary>
    public SaveBox Saved => SaveBoxLoader.Load();

    public void Save(Action<SaveBox> change)
    {
        var save = SaveBoxLoader.Load();
        change(save);
        SaveBoxLoader.Write(save);
    }

    /// <summary>A heart bar as the screens carry it, initialised.</summary>
    public HeartBar HeartBar()
    {
        var bar = ScreenKit.HeartBar(Root, ScreenKit.Centre, Vector2.Zero);
        bar.Initialize();
        return bar;
    }

    public void Dispose() => Host.Dispose();
}
