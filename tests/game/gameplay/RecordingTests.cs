/*
 * Checks how an object's movement is recorded after it is woken, and how playing the track
 * backwards returns it to its sleeping place. Tracks come from a real drop or are written sample
 * by sample, and RewindSteps then plays them back and counts physics steps through a helper
 * component. The undo test goes through the Z key instead and follows an object that has already
 * left play.
 */
using System.Numerics;
using Quillop.Game.Gameplay;
using Quillop.Platform;
using Quillop.Platform.Input;
using Quillop.Tests.Kit;

namespace Quillop.Tests.Game.Gameplay;

public class RecordingTests
{
    private const string Level = GameplayLevel.GroundSection + """
        , "characters": [ { "name": "Orange", "position": [2, 3] } ],
          "pieces": [ { "name": "Plank", "position": [-1, 1], "size": [1.2, 0.3] }, { "name": "Edge", "position": [2.6, 1], "size": [0.6, 0.3], "setYDown": -4 } ]
        """;

    [Fact]
    public void A_drop_records_two_identical_start_samples_the_fall_and_four_still_samples_and_the_rewind_takes_half_as_many_steps()
    {
        using var level = GameplayLevel.Start(Level);
        var recorder = level.Get<MotionRecording>("Plank");
        level.Tap("Plank");
        Assert.True(level.Host.RunUntil(() => !recorder.IsRecording, 5));

        var p = recorder.Positions;
        Assert.Equal(p.Count, recorder.Rotations.Count);
        Assert.Equal(new Vector3(-1, 1, 0), p[0]);
        Assert.Equal(p[0], p[1]);
        // The fifth still sample ended the track; the four before it stay.
        int moving = p.Count - 2 - 4;
        // Guards against a track so short that the step count below would prove little.
        Assert.True(moving > 20, "moving samples " + moving);

        // The rewind empties the track, so everything read from the samples has to be taken before
        // this call.
        int steps = RewindSteps(level, recorder);
        // 2 + n + 4 samples at 2 a step, from the last down to sample 1 or 2: (n + 6) ÷ 2 steps, rounded up.
        Assert.Equal((moving + 6 + 1) / 2, steps);
        Assert.True(level.Get<DefaultLevelObject>("Plank").IsSleep);
        Assert.Empty(recorder.Positions);
        Assert.Equal(new Vector3(-1, 1, 0), recorder.transform.position);
    }

    /// <summary>
    /// A single sample still takes one step, while 7 samples at speed 3 take two, so the one left
    /// over gets no step of its own.
    /// </summary>
    [Theory]
    [InlineData(46, 2, 23)]
    [InlineData(1, 2, 1)]
    [InlineData(7, 3, 2)]
    public void A_track_rewinds_every_speed_th_sample_from_the_last_and_sleeps_once_no_further_step_is_left(int samples, int speed, int steps)
    {
        using var level = GameplayLevel.Start(Level);
        var recorder = level.Get<MotionRecording>("Plank");
        recorder.BackwardsPlaySpeed = speed;
        // Clears the track first, so that it holds exactly the samples written below. The plank is
        // never tapped, so it stays where the loop puts it.
        recorder.ClearData();
        for (int i = 0; i < samples; i++)
        {
            recorder.transform.position = new Vector3(-1, 1 - i * 0.05f, 0);
            recorder.SaveData();
        }

        Assert.Equal(steps, RewindSteps(level, recorder));
        Assert.Contains(level.Host.LogLines, l => l.EndsWith(MotionRecording.EndLine, StringComparison.Ordinal));
        Assert.True(level.Get<DefaultLevelObject>("Plank").IsSleep);
    }

    [Fact]
    public void Undoing_an_object_that_fell_off_the_screen_shows_it_again_and_puts_it_to_sleep_where_it_hung_without_reviving_its_fall_check()
    {
        using var level = GameplayLevel.Start(Level);
        var edge = level.Get<DefaultLevelObject>("Edge");
        level.Tap("Edge");
        // The object is hidden once it passes its limit of −4; the reference fetched earlier
        // remains usable for the checks after the undo.
        Assert.True(level.Host.RunUntil(() => !edge.gameObject.activeSelf, 3));

        level.Key(KeyCode.Z);
        level.RunFor(1.5);

        Assert.True(edge.gameObject.activeSelf);
        Assert.True(edge.IsSleep);
        // The undo brings back the object and its sleep but not IsAlive, which stays false from
        // the fall.
        Assert.False(edge.IsAlive);
        Assert.Equal(1f, edge.transform.position.Y, 0.1f);
    }

    /// <summary>Rewinds and counts the physics steps until the rewind has ended.</summary>
    private static int RewindSteps(GameplayLevel level, MotionRecording recorder)
    {
        // Added before PlayBackwards so that the first step of the rewind is counted. Each call
        // adds another counter, which starts at zero.
        var counter = recorder.gameObject.AddComponent<RewindStepCounter>();
        counter.Recorder = recorder;
        recorder.PlayBackwards();
        Assert.True(level.Host.RunUntil(() => !recorder.IsRewinding, 5));
        return counter.Steps;
    }

    /// <summary>Counts the physics steps that begin while a rewind runs.</summary>
    private sealed class RewindStepCounter : Behaviour
    {
        public MotionRecording? Recorder;
        public int Steps;

        protected internal override void FixedUpdate()
        {
            // The pattern also covers a Recorder not yet set: null does not match, and nothing is
            // counted.
            if (Recorder is { IsRewinding: true }) Steps++;
        }
    }
}
