/*
 * Checks how registered scenes are built, loaded, unloaded and reported by the engine's Scenes
 * object. Register gives each name a builder that makes a root with a Probe and a child without
 * one. Probes and event handlers write into the same journal, so the order of object callbacks and
 * scene events can be compared directly. Asynchronous operations move on only while the test steps
 * frames, so the tests loop or step until isDone.
 */
using Quillop.Platform;

namespace Quillop.Tests.Platform.Core;

public class SceneTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static because the builders create probes by type and can't be handed a list. Null turns
        /// recording off; a test that sets it puts it back to null at its end, so that later tests
        /// in this class don't write into its list.
        /// </summary>
        public static List<string>? Journal;
        protected internal override void Awake() => Journal?.Add($"{name}.Awake");
        protected internal override void OnDestroy() => Journal?.Add($"{name}.OnDestroy");
    }

    private static void Register(Engine engine, params string[] names)
    {
        foreach (var name in names)
            engine.Scenes.Register(name, _ =>
            {
                var root = new GameObject(name + "-root");
                // Only the root carries a Probe, so a load or an unload adds a single journal line
                // per scene.
                root.AddComponent<Probe>();
                new GameObject(name + "-child").transform.SetParent(root.transform);
            });
    }

    [Fact]
    public void Additive_load_spreads_over_frames_reports_progress_and_raises_its_event_once_built()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        Probe.Journal = journal;
        Register(t.Engine, "Boot", "L_1a");
        // Builds the scene within the call. The handler is attached after it, which is why the
        // journal has Boot's Awake but no loaded line for it.
        t.Engine.Scenes.LoadScene("Boot");
        t.Engine.Scenes.sceneLoaded += (s, mode) => journal.Add($"loaded {s.name} {mode}");

        var op = t.Engine.Scenes.LoadSceneAsync("L_1a");
        var progress = new List<float>();
        while (!op.isDone)
        {
            // Sampled before each frame, so the first value is from before any work and the final
            // 1 is checked separately after the loop.
            progress.Add(op.progress);
            t.Step();
            // Makes a load that stalls fail after 20 samples instead of looping for ever.
            Assert.True(progress.Count < 20, "load never finished");
        }

        Assert.True(progress.Count >= 3);
        // Comparing the samples with their sorted copy shows that progress never falls; equal
        // neighbours are allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, op.progress);
        Assert.Equal(new[] { "Boot-root.Awake", "L_1a-root.Awake", "loaded L_1a Additive" }, journal);
        Assert.Equal(2, t.Engine.Scenes.sceneCount);
        Assert.Equal("Boot", t.Engine.Scenes.activeScene.name);
        Assert.NotNull(t.Engine.Scenes.LastLoadFinishedAt);
        Probe.Journal = null;
    }

    [Fact]
    public void A_held_activation_stops_at_ninety_percent_until_allowed()
    {
        using var t = new TestEngine();
        Register(t.Engine, "L");
        var op = t.Engine.Scenes.LoadSceneAsync("L");
        // Set before the first frame, so that the load can't activate ahead of the hold.
        op.allowSceneActivation = false;
        t.Step(30);
        Assert.False(op.isDone);
        Assert.Equal(0.9f, op.progress, 3);
        // At 0.9 the builder has not run yet, so none of the scene's objects exist. Once
        // activation is allowed, a single frame builds them and completes the load.
        Assert.Null(GameObject.Find("L-root"));

        op.allowSceneActivation = true;
        t.Step();
        Assert.True(op.isDone);
        Assert.NotNull(GameObject.Find("L-root"));
    }

    [Fact]
    public void Unload_destroys_the_scene_objects_and_then_raises_its_event_while_kept_objects_survive()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        Probe.Journal = journal;
        Register(t.Engine, "Boot", "L_1a");
        t.Engine.Scenes.LoadScene("Boot");
        var keeper = new GameObject("keeper");
        keeper.AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(keeper);
        var load = t.Engine.Scenes.LoadSceneAsync("L_1a");
        t.Step(10);
        Assert.True(load.isDone);

        // Drops the Awake lines of the loads, leaving just what the unload writes.
        journal.Clear();
        t.Engine.Scenes.sceneUnloaded += s => journal.Add($"unloaded {s.name}");
        var unload = t.Engine.Scenes.UnloadSceneAsync("L_1a");
        Assert.False(unload.isDone);
        // Starts outside the accepted range, so an unload that finishes in its first frame,
        // without a progress value in between, fails the test.
        float mid = -1;
        while (!unload.isDone)
        {
            t.Step();
            if (!unload.isDone) mid = unload.progress;
        }
        Assert.InRange(mid, 0.01f, 0.99f);
        Assert.Equal(new[] { "L_1a-root.OnDestroy", "unloaded L_1a" }, journal);
        Assert.Null(GameObject.Find("L_1a-child"));

        t.Engine.Scenes.LoadScene("Boot");
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, GameObject.Find("keeper"));
        Probe.Journal = null;
    }

    [Fact]
    public void Operations_run_in_the_order_asked_and_unknown_names_are_errors_not_crashes()
    {
        using var t = new TestEngine();
        Register(t.Engine, "A", "B");
        var order = new List<string>();
        t.Engine.Scenes.sceneLoaded += (s, _) => order.Add("+" + s.name);
        t.Engine.Scenes.sceneUnloaded += s => order.Add("-" + s.name);
        // Both loads are asked for with no frame in between, so they have to queue.
        t.Engine.Scenes.LoadSceneAsync("A");
        t.Engine.Scenes.LoadSceneAsync("B");
        t.Step(20);
        // Unloading and reloading the same name back to back works only if the load waits for the
        // unload; otherwise +A could come before -A.
        t.Engine.Scenes.UnloadSceneAsync("A");
        t.Engine.Scenes.LoadSceneAsync("A");
        t.Step(20);
        Assert.Equal(new[] { "+A", "+B", "-A", "+A" }, order);

        // The asynchronous calls answer an unknown name with an operation that is done at once,
        // while LoadScene throws. Registering a name twice throws too.
        var missing = t.Engine.Scenes.LoadSceneAsync("Nope");
        Assert.True(missing.isDone);
        Assert.True(t.Engine.Scenes.UnloadSceneAsync("Nope").isDone);
        Assert.Throws<ArgumentException>(() => t.Engine.Scenes.LoadScene("Nope"));
        Assert.Throws<InvalidOperationException>(() => t.Engine.Scenes.Register("A", _ => { }));
    }

    [Fact]
    public void A_scene_builder_that_throws_is_logged_and_the_load_still_completes()
    {
        using var t = new TestEngine();
        t.Engine.Scenes.Register("Broken", _ =>
        {
            // Made before the exception, so that the builder fails halfway and not before it has
            // done anything.
            new GameObject("half");
            throw new FormatException("bad level file");
        });
        var errors = new List<string>();
        void OnLog(LogEntry e) { if (e.Type == LogType.Error) errors.Add(e.Message); }
        t.Engine.LogReceived += OnLog;
        try
        {
            var op = t.Engine.Scenes.LoadSceneAsync("Broken");
            t.Step(10);
            Assert.True(op.isDone);
        }
        finally
        {
            t.Engine.LogReceived -= OnLog;
        }
        Assert.Contains(errors, m => m.Contains("Broken") && m.Contains("bad level file"));
    }
}
