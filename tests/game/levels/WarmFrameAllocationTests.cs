using Quillop.Game.Gameplay;
using Quillop.Game.Scenes;
using Quillop.Platform;
using Quillop.Platform.Input;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;
using Quillop.Platform.Storage;
using Quillop.Tests.Kit;

namespace Quillop.Tests.Game.Levels;

// Plays of a second or more: run beside other tests, their collections would blur the count.
[Collection(WholeProcessCollection.Name)]
public class WarmFrameAllocationTests
{
    /// <summary>
    /// Once the dropped pieces and the character have settled, a level's frames make nothing new: the
    /// face blinks and looks about, the character's upright test runs every half second, the sleeping
    /// roof's sensors are tested every step.
    /// </summary>
    [Fact]
    public void The_frames_of_a_level_waiting_for_its_last_tap_allocate_nothing_once_warm()
    {
        var level = GameScenes.ReadLevels(new PackagedResources(KitFolders.RepositoryContent), e => throw e).Single(l => l.SceneName == "L_2a");
        var script = ScriptedInput.Parse("at 1 tap-object Bridge\nat 2 tap-object Orange\n", GameScriptVerbs.AddTo(ScriptVerbTable.CreateStandard()));
        using var session = LevelSession.Start(level, new LevelSessionOptions { Input = script });
        session.Host.RunFor(8);
        Assert.False(session.IsOver);

        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) session.Host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(session.IsOver);
        Assert.True(bytes == 0, $"{bytes} B over {frames} frames");
    }

    /// <summary>A dropped piece records its pose every physics step until it rests, on pooled calls.</summary>
    [Fact]
    public void A_drop_s_recording_allocates_nothing_once_warm()
    {
        var level = GameScenes.ReadLevels(new PackagedResources(KitFolders.RepositoryContent), e => throw e).Single(l => l.SceneName == "L_2a");
        var script = ScriptedInput.Parse("at 1 tap-object Bridge\nat 2 tap-object Orange\n", GameScriptVerbs.AddTo(ScriptVerbTable.CreateStandard()));
        using var session = LevelSession.Start(level, new LevelSessionOptions { Input = script });
        session.Host.RunFor(8);
        var recorder = session.Find("Bridge")!.GetComponent<MotionRecording>()!;
        Assert.False(recorder.IsRecording);

        long before = GC.GetAllocatedBytesForCurrentThread();
        recorder.StartRecording();
        for (int i = 0; i < 30 && recorder.IsRecording; i++) session.Host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(recorder.IsRecording);
        // At rest: the start sample, then one a step until the fifth still step ends the track.
        Assert.Equal(5, recorder.Positions.Count);
        Assert.True(bytes == 0, $"{bytes} B for a recording of {recorder.Positions.Count} samples");
    }

    private static LevelSceneDescription L2a() =>
        GameScenes.ReadLevels(new PackagedResources(KitFolders.RepositoryContent), e => throw e).Single(l => l.SceneName == "L_2a");

    /// <summary>
    /// L_2a won once with its solution on a new engine, then loaded again, as the game goes from one level to
    /// the next: the world, the pooled calls and the lists have met this level's play once.
    /// </summary>
    private static LevelSession PlayedL2a(SwitchableInput input)
    {
        var level = L2a();
        var session = LevelSession.Start(level, new LevelSessionOptions { Input = input });
        PlaySolution(session, level, input);
        input.Script = null;
        session.Reload();
        session.Host.Step(2);
        return session;
    }

    /// <summary>Plays the level just loaded with its solution, timed from its load, to its win.</summary>
    private static void PlaySolution(LevelSession session, LevelSceneDescription level, SwitchableInput input)
    {
        input.Script = ScriptedInput.Parse(LevelVerifier.Script(level.Layout!.solution, out var lastTap, session.Host.Now), GameScriptVerbs.AddTo(ScriptVerbTable.CreateStandard()));
        session.RunUntilOver(lastTap + LevelVerifier.AttackAllowance);
        Assert.True(session.IsWon, session.Outcome);
    }

    private static long BytesOf(Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>The enemies of the rain enter play with the bodies, shapes and room made with the level's pool.</summary>
    [Fact]
    public void The_rain_s_enemies_enter_play_without_allocating_once_warm()
    {
        using var session = PlayedL2a(new SwitchableInput());
        var pool = session.Controller<EnemyController>()!.Pool;
        Assert.True(pool.Count >= 10);
        Assert.All(pool, e => Assert.False(e.IsAlive));

        long bytes = BytesOf(() =>
        {
            for (int i = 0; i < pool.Count; i++) pool[i].Activate(10f, -100f);
        });

        Assert.All(pool, e => Assert.True(e.IsAlive && e.GetComponent<Rigidbody>()!.velocity.Y < 0));
        Assert.True(bytes == 0, $"{bytes} B for {pool.Count} enemies");
    }

    /// <summary>The wait for the pile to rest and the start of the rain run on pooled calls.</summary>
    [Fact]
    public void The_wait_for_rest_and_the_attack_s_start_allocate_nothing_once_warm()
    {
        using var session = PlayedL2a(new SwitchableInput());
        var tester = session.Controller<StartAttackTester>()!;
        var enemies = session.Controller<EnemyController>()!;

        long waiting = BytesOf(tester.Activate);
        long attack = BytesOf(enemies.StartAttack);

        Assert.True(enemies.AttackStarted);
        Assert.Equal(1, enemies.BatchesReleased);
        Assert.True(waiting == 0, $"{waiting} B to start the wait");
        Assert.True(attack == 0, $"{attack} B to start the attack");
    }

    /// <summary>
    /// Every frame of a second play of the level, from its taps to its win, outside Jitter's own steps
    /// (held apart above): the character's shock as the attack begins, the rain, and the frame of the win
    /// (the rain's end, the level's stop and the win screen's opening with the record's read, the
    /// analytics event, the configuration and the delayed emoji and summary).
    /// </summary>
    [Fact]
    public void Every_frame_of_a_second_play_up_to_the_win_screen_allocates_nothing_outside_Jitter()
    {
        var input = new SwitchableInput();
        using var session = PlayedL2a(input);
        input.Script = ScriptedInput.Parse(LevelVerifier.Script(L2a().Layout!.solution, out var lastTap, session.Host.Now), GameScriptVerbs.AddTo(ScriptVerbTable.CreateStandard()));
        var faces = session.Level.GetComponentsInChildren<OrangeAnimationController>();
        Assert.NotEmpty(faces);
        var world = PhysicsWorld.Of(session.Host.Engine);

        var allocating = new List<string>();
        bool shocked = false;
        while (!session.IsOver && session.Host.Now < lastTap + LevelVerifier.AttackAllowance)
        {
            long inSteps = world.StepBytes;
            long bytes = BytesOf(() => session.Host.Step()) - (world.StepBytes - inSteps);
            if (bytes != 0) allocating.Add($"{bytes} B at {session.Host.Now:F2} s");
            shocked |= faces.Any(face => face.IsShockMode);
        }

        Assert.True(session.IsWon, session.Outcome);
        Assert.True(shocked);
        Assert.True(allocating.Count == 0, string.Join("; ", allocating));
    }

    /// <summary>A tap wakes a piece: the script's aim and release, the tap, the wake and the start of its recording.</summary>
    [Fact]
    public void A_tap_that_wakes_a_piece_allocates_nothing_in_its_frames_once_warm()
    {
        var input = new SwitchableInput();
        using var session = PlayedL2a(input);
        input.Script = ScriptedInput.Parse($"at {session.Host.Now + 0.1:F3} tap-object Bridge\n", GameScriptVerbs.AddTo(ScriptVerbTable.CreateStandard()));
        var bridge = session.Find("Bridge")!.GetComponent<SleepWakeupEntity>()!;
        Assert.True(bridge.IsSleep);

        long bytes = BytesOf(() =>
        {
            for (int i = 0; i < 12; i++) session.Host.Step();
        });

        Assert.False(bridge.IsSleep);
        Assert.True(bridge.GetComponent<MotionRecording>()!.IsRecording);
        Assert.True(bytes == 0, $"{bytes} B over the tap's frames");
    }

    /// <summary>
    /// The whole second play, the rain's contacts made and broken with it: Jitter's own steps find the
    /// room for their contacts and islands that the first play needed.
    /// </summary>
    [Fact]
    public void Jitter_s_steps_allocate_nothing_in_a_second_play_of_the_level_rain_included()
    {
        var level = L2a();
        var input = new SwitchableInput();
        using var session = LevelSession.Start(level, new LevelSessionOptions { Input = input });
        PlaySolution(session, level, input);
        session.Reload();
        var world = PhysicsWorld.Of(session.Host.Engine);
        long before = world.StepBytes;

        PlaySolution(session, level, input);

        Assert.True(session.Controller<EnemyController>()!.BatchesReleased > 0);
        long bytes = world.StepBytes - before;
        Assert.True(bytes == 0, $"{bytes} B inside Jitter's steps");
    }

    /// <summary>A recording longer than the first room takes, in the next level, the room an earlier one grew to.</summary>
    [Fact]
    public void A_long_recording_allocates_nothing_once_an_earlier_level_has_grown_the_room()
    {
        const int samples = 3 * RecordingRoom.FirstCapacity;
        using var session = LevelSession.Start(L2a());
        session.Host.Step(2);
        var recorders = session.Level.GetComponentsInChildren<MotionRecording>(includeInactive: true);
        Assert.NotEmpty(recorders);
        foreach (var recorder in recorders)
            for (int i = 0; i < samples; i++) recorder.SaveData();
        session.Reload();
        session.Host.Step(2);
        var bridge = session.Find("Bridge")!.GetComponent<MotionRecording>()!;
        Assert.Empty(bridge.Positions);

        long bytes = BytesOf(() =>
        {
            for (int i = 0; i < samples; i++) bridge.SaveData();
        });

        Assert.Equal(samples, bridge.Positions.Count);
        Assert.True(bytes == 0, $"{bytes} B for {samples} samples");
    }

    /// <summary>The input of one engine over its loads: each load gets a script of its own.</summary>
    private sealed class SwitchableInput : IInputSource
    {
        public ScriptedInput? Script { get; set; }

        public InputSnapshot Poll(InputFrame frame) => Script?.Poll(frame) ?? InputSnapshot.Idle(System.Numerics.Vector2.Zero);
    }

    /// <summary>Every tap asks for the main camera (the game's ray and the script's aim): the search makes nothing new.</summary>
    [Fact]
    public void Finding_the_main_camera_allocates_nothing_once_warm()
    {
        var level = GameScenes.ReadLevels(new PackagedResources(KitFolders.RepositoryContent), e => throw e).Single(l => l.SceneName == "L_2a");
        using var session = LevelSession.Start(level);
        session.Host.Step(2);
        session.Host.Engine.MakeCurrent();
        var first = Camera.main;
        Assert.NotNull(first);
        Assert.Equal(Camera.MainCameraTag, first.gameObject.tag);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Assert.Same(first, Camera.main);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"{bytes} B over 100 searches");
    }
}
