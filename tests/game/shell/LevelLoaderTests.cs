/*
 * Drives a LevelLoader on a headless host and checks the order of its events, the scenes left
 * loaded and the history it keeps. Start registers scenes that hold one root object apiece, loads
 * Boot and adds the loader; a test then asks for loads and lets simulated time pass before it
 * looks at the outcome. LoadedScenes asks the engine rather than the loader, so a scene the loader
 * forgot to unload would show up.
 */
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Headless;

namespace Quillop.Tests.Game.Shell;

public class LevelLoaderTests
{
    /// <summary>
    /// Registers S0 up to S(scenes - 1), so Start(2) gives S0 and S1. Boot is loaded before the
    /// loader exists and therefore comes first in the LoadedScenes checks. The caller owns the host
    /// and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, LevelLoader Loader) Start(int scenes)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { LogLevel = LogLevel.Verbose });
        Quillop.Game.UI.A.verbosity = Quillop.Game.UI.Verbosity.Verbose;
        Quillop.Game.UI.A.stripHtmlTags = true;
        host.Engine.Scenes.Register("Boot", _ => new GameObject("Boot root"));
        for (int i = 0; i < scenes; i++)
        {
            var name = "S" + i;
            host.Engine.Scenes.Register(name, _ => new GameObject(name + " root"));
        }
        host.Engine.Scenes.LoadScene("Boot");
        var loader = new GameObject("Loader").AddComponent<LevelLoader>();
        host.Step();
        return (host, loader);
    }

    private static string[] LoadedScenes(HeadlessHost host) =>
        Enumerable.Range(0, host.Engine.Scenes.sceneCount).Select(i => host.Engine.Scenes.GetSceneAt(i).name).ToArray();

    [Fact]
    public void A_swap_unloads_then_loads_reporting_each_phase_once_in_order()
    {
        var (host, loader) = Start(2);
        using var _ = host;
        var journal = new List<string>();
        loader.EventBeginLoading += (s, p) => journal.Add($"begin load {s} {p}");
        loader.EventFinishLoading += (s, p) => journal.Add($"finish load {s} {p}");
        loader.EventBeginUnloading += (s, p) => journal.Add($"begin unload {s} {p}");
        loader.EventFinishUnloading += (s, p) => journal.Add($"finish unload {s} {p}");
        var progress = new List<float>();
        loader.EventProcessLoading += (_, p) => progress.Add(p);

        // OnFinishLoading takes a one-shot callback: S1 also finishes loading later, yet the
        // journal holds "loaded once" a single time.
        loader.OnFinishLoading(() => journal.Add("loaded once")).Load("S0");
        host.RunFor(0.5);
        Assert.Equal(["Boot", "S0"], LoadedScenes(host));
        Assert.Equal(("S0", true), (loader.CurrentScene, loader.HasScene));
        // Comparing the list with its own sorted copy proves that progress never falls; repeated
        // values are allowed.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(1f, progress[^1]);

        loader.OnBeginUnloading(() => journal.Add("unloading once")).OnFinishUnloading(() => journal.Add("unloaded once"));
        loader.UnloadCurrentAndLoad("S1");
        host.RunFor(1);
        Assert.Equal(["Boot", "S1"], LoadedScenes(host));
        Assert.Equal(
            [
                "begin load S0 0", "finish load S0 1", "loaded once",
                // The loader's own handler of the unload's end starts the next load.
                "unloading once", "begin unload S0 0", "begin load S1 0", "finish unload S0 1", "unloaded once", "finish load S1 1",
            ],
            journal);
        // Only the start of the line is compared, because the measured time follows it.
        Assert.Contains(host.LogLines, l => l.StartsWith("info: [LevelLoader] ► Scene `S0` unloaded in ", StringComparison.Ordinal));
        Assert.Contains(host.LogLines, l => l.StartsWith("info: [LevelLoader] ► Scene `S1` loaded in ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_history_keeps_the_ten_latest_loads_oldest_first()
    {
        var (host, loader) = Start(11);
        using var _ = host;
        loader.Load("S0");
        host.RunFor(0.5);
        // Eleven loads in all, S0 to S10, are one more than the history holds, so S0 drops out and
        // S1 becomes the oldest.
        for (int i = 1; i <= 10; i++)
        {
            loader.UnloadCurrentAndLoad("S" + i);
            host.RunFor(0.5);
            Assert.Equal("S" + i, loader.scenesHistory[^1]);
        }
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "S" + i), loader.scenesHistory);
        Assert.Equal(["Boot", "S10"], LoadedScenes(host));
    }

    [Fact]
    public void A_swap_asked_for_during_another_follows_it()
    {
        var (host, loader) = Start(3);
        using var _ = host;
        loader.Load("S0");
        host.RunFor(0.5);
        loader.UnloadCurrentAndLoad("S1");
        // A single step leaves the first swap unfinished, so the next request arrives in the
        // middle of it. The history then lists S1 as well, which shows that the second swap waited
        // instead of replacing the first.
        host.Step();
        loader.UnloadCurrentAndLoad("S2");
        host.RunFor(2);
        Assert.Equal(["Boot", "S2"], LoadedScenes(host));
        Assert.Equal(["S0", "S1", "S2"], loader.scenesHistory);
    }
}
