using Quillop.Game.Gameplay;
using Quillop.Game.Scenes;
using Quillop.Platform;
using Quillop.Platform.Input;
using Quillop.Platform.Render;
using Quillop.Platform.Storage;
using Quillop.Tests.Kit;

namespace Quillop.Tests.Game.Levels;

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
