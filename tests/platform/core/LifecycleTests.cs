/*
 * Checks when the engine calls the methods of a behaviour and how game time drives fixed steps and
 * delayed destruction. Most tests attach Recorder behaviours that write entries such as "a.Awake"
 * into a shared journal, clear it between phases, and step frames by hand. Awake and OnEnable run
 * during the call that adds or activates a behaviour, while Start and the updates wait for the
 * next frame. Small private behaviours cover exceptions and step counts.
 */
using Quillop.Platform;

namespace Quillop.Tests.Platform.Core;

public class LifecycleTests
{
    /// <summary>
    /// The journal is static and must be set before AddComponent, because on an active object that
    /// call already runs Awake and OnEnable. The journal set last serves all recorders.
    /// </summary>
    private static Recorder Add(GameObject go, List<string> journal)
    {
        Recorder.Journal = journal;
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void First_frame_runs_awake_enable_start_then_fixed_update_late()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var r = Add(new GameObject("a"), journal);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);

        journal.Clear();
        // Makes the fixed step as long as a frame, so FixedUpdate runs once per frame and the
        // journal can be compared exactly.
        t.Engine.Time.fixedDeltaTime = 1f / 60f; // one fixed step per frame
        t.Step();
        // Start comes before the first FixedUpdate too, not just before Update.
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal);

        journal.Clear();
        t.Step();
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal);
        Assert.True(r.isActiveAndEnabled);
    }

    [Fact]
    public void Deactivation_disables_the_whole_hierarchy_and_reactivation_enables_without_a_second_awake_or_start()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        Add(parent, journal);
        Add(child, journal);
        t.Step();

        journal.Clear();
        parent.SetActive(false);
        // Callbacks run from parent to child, both here and on reactivation. The child's own flag
        // stays true, which is why it comes back together with its parent.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, journal);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        journal.Clear();
        t.Step();
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, journal);
        journal.Clear();
        t.Step();
        // Awake and Start ran in the frame before the deactivation and belong to a behaviour's
        // first activation alone.
        Assert.DoesNotContain(journal, e => e.EndsWith("Start") || e.EndsWith("Awake"));
        Assert.Contains("c.Update", journal);
    }

    [Fact]
    public void An_object_made_inactive_wakes_only_when_first_activated()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var go = new GameObject("x");
        go.SetActive(false);
        Add(go, journal);
        t.Step();
        // Neither adding the behaviour nor running a frame wakes it while its object is off.
        Assert.Empty(journal);

        go.SetActive(true);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, journal);
        t.Step();
        Assert.Contains("x.Start", journal);
    }

    [Fact]
    public void A_child_that_is_inactive_itself_stays_asleep_when_its_parent_activates()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.SetActive(false);
        Add(child, journal);

        // Activating the parent is not enough, since the child's own flag is still false.
        parent.SetActive(true);
        Assert.Empty(journal);
        Assert.False(child.activeInHierarchy);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_updates_and_start_waits_until_it_is_enabled()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var go = new GameObject("x");
        var r = Add(go, journal);
        // The behaviour was already woken and enabled by Add, so disabling it adds OnDisable but
        // does not undo Awake. No frame has run yet, so Start is still owed.
        r.enabled = false;
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.OnDisable" }, journal);

        journal.Clear();
        t.Step(3);
        Assert.Empty(journal);

        r.enabled = true;
        t.Step();
        // OnEnable follows at once from the setter, before the frame that brings the pending Start
        // and the first Update.
        Assert.Equal("x.OnEnable", journal[0]);
        Assert.Contains("x.Start", journal);
        Assert.Contains("x.Update", journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_runs_disable_then_destroy()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var go = new GameObject("x");
        var child = new GameObject("child");
        child.transform.SetParent(go.transform);
        Add(go, journal);
        Add(child, journal);
        t.Step();

        journal.Clear();
        EngineObject.Destroy(go);
        // Destroy merely marks the object. Code that runs later in the same frame can still use
        // it.
        Assert.False(go.IsDestroyed);
        Assert.Empty(journal);

        // The children go with their parent at the end of this frame, after a last Update.
        // OnDisable precedes OnDestroy, so a behaviour can rely on being disabled when it is
        // destroyed.
        t.Step();
        Assert.True(go.IsDestroyed);
        Assert.True(child.IsDestroyed);
        int disable = journal.IndexOf("x.OnDisable");
        int destroy = journal.IndexOf("x.OnDestroy");
        Assert.True(disable >= 0 && destroy > disable);
        Assert.Contains("child.OnDestroy", journal);
        Assert.Contains("x.Update", journal); // it still had this frame
        Assert.Null(GameObject.Find("x"));

        journal.Clear();
        t.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void Delayed_destroy_follows_game_time()
    {
        using var t = new TestEngine();
        var go = new GameObject("x");
        EngineObject.Destroy(go, 1f);
        // 0.9 of the 1 second has passed. The five seconds at time scale 0 add nothing, and the
        // last 0.2 bring the total to 1.1.
        t.RunFor(0.9);
        Assert.False(go.IsDestroyed);
        t.Engine.Time.timeScale = 0;
        t.RunFor(5);
        Assert.False(go.IsDestroyed);
        t.Engine.Time.timeScale = 1;
        t.RunFor(0.2);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        using var t = new TestEngine();
        var errors = new List<string>();
        void OnLog(LogEntry e) { if (e.Type == LogType.Error) errors.Add(e.Message); }
        t.Engine.LogReceived += OnLog;
        try
        {
            var journal = new List<string>();
            // The throwing object is created first, so its exception is raised before the good one
            // gets its turn.
            new GameObject("bad").AddComponent<Thrower>();
            Add(new GameObject("good"), journal);
            t.Step();
            Assert.Contains("good.Update", journal);
            // The log entry has to name the type of the behaviour as well as the message of the
            // exception, so that the culprit can be found.
            Assert.Contains(errors, m => m.Contains("Thrower") && m.Contains("boom"));
        }
        finally
        {
            // The handler is removed even when an assertion above fails.
            t.Engine.LogReceived -= OnLog;
        }
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_at_fifty_per_second()
    {
        using var t = new TestEngine();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        t.RunFor(1.0);
        // One second at 0.02 per step gives 50 steps. One more or less is allowed, because frames
        // and fixed steps do not line up exactly.
        Assert.InRange(counter.Steps, 49, 51);
        Assert.Equal(0.02f, Time.fixedDeltaTime);

        t.Engine.Time.timeScale = 0;
        int before = counter.Steps;
        t.RunFor(1.0);
        Assert.Equal(before, counter.Steps);

        t.Engine.Time.timeScale = 0.5f;
        t.RunFor(1.0);
        // Half speed gives 25 steps per real second, again give or take one.
        Assert.InRange(counter.Steps - before, 24, 26);
    }

    [Fact]
    public void A_frame_at_a_huge_time_scale_runs_no_more_fixed_steps_than_its_game_time_cap()
    {
        using var t = new TestEngine();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        // Without a cap, one frame at this scale would owe an enormous number of fixed steps and
        // appear to hang.
        t.Engine.Time.timeScale = 1_000_000f;
        t.Step();
        // The most steps that fit into the capped game time, plus one for a remainder or rounding.
        Assert.InRange(counter.Steps, 1, (int)Math.Round(TimeState.MaxScaledDeltaTime / Time.fixedDeltaTime) + 1);
        Assert.InRange(Time.time, 0.5, TimeState.MaxScaledDeltaTime + 1e-9);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Also checks that deltaTime equals the fixed step inside FixedUpdate. A failed check throws
    /// before Steps is raised, and as the engine logs exceptions from callbacks, it shows up in the
    /// tests as a count that is too low.
    /// </summary>
    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate()
        {
            Assert.Equal(Time.fixedDeltaTime, Time.deltaTime);
            Steps++;
        }
    }
}
