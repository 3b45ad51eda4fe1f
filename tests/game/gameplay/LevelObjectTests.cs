/*
 * Checks the arrow that leads from one screen to the next, the enemy attack that follows when the
 * character stays behind, and the loudness of impact sounds. The arrow tests share one layout and
 * finish the first screen by tapping both objects the arrow lists; from there either time runs out
 * or the character is put on the arrow. Times are read from the host's simulated clock, so the
 * order of taps and waits sets the result.
 */
using System.Numerics;
using Quillop.Game.Gameplay;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Tests.Kit;

namespace Quillop.Tests.Game.Gameplay;

public class LevelObjectTests
{
    /// <summary>
    /// The arrow's screen lists Plank and Orange only; Far stands at x 6, where nextCamera moves
    /// the view.
    /// </summary>
    private const string TwoScreens = """
        "scenery": [ { "name": "Ground", "position": [3, -4], "size": [12, 1] } ],
        "characters": [ { "name": "Orange", "position": [-1, 0] } ],
        "pieces": [ { "name": "Plank", "position": [1, 0], "size": [0.8, 0.3] }, { "name": "Far", "position": [6, 0], "size": [0.8, 0.3] } ],
        "arrows": [ { "name": "Arrow", "position": [0, -3], "screen": ["Plank", "Orange"], "nextCamera": [6, 1.5, -14] } ],
        "enemies": { "count": 3 }
        """;

    [Fact]
    public void An_arrow_sits_inside_its_screens_edge_two_thirds_of_its_width_in()
    {
        using var level = GameplayLevel.Start(TwoScreens);
        var arrow = level.Get<Arrow>("Arrow");
        // Half the visible width at the camera's distance of 14: 14 · tan 20° is about 5.10, times
        // 1080 ÷ 1920 gives about 2.87.
        float h = 14f * MathF.Tan(20f * MathF.PI / 180f) * 1080f / 1920f;
        float a = arrow.ArrowImage!.size.X / 2f;
        // With a as half the arrow's width, 4a ÷ 3 is two thirds of the full width 2a.
        Assert.Equal(h - 4f * a / 3f, arrow.transform.position.X, 0.01f);
        Assert.True(arrow.IsActive);
    }

    [Fact]
    public void A_finished_screen_whose_character_stays_flashes_its_arrow_after_3_s_and_starts_the_attack_a_second_later()
    {
        using var level = GameplayLevel.Start(TwoScreens);
        level.Tap("Plank");
        level.Tap("Orange");
        double done = level.Host.Now;
        var animator = level.Get<Animator>("Arrow");
        var enemies = level.Controller<EnemyController>();

        Assert.True(level.Host.RunUntil(() => animator.IsInState(Arrow.FlashState), 4));
        Assert.InRange(level.Host.Now - done, 2.9, 3.1);
        Assert.False(level.Get<Arrow>("Arrow").IsActive);
        double flashed = level.Host.Now;
        Assert.True(level.Host.RunUntil(() => enemies.AttackStarted, 2));
        Assert.InRange(level.Host.Now - flashed, 0.9, 1.1);
    }

    [Fact]
    public void The_character_reaching_the_arrow_pans_the_camera_to_the_next_screen_and_the_fall_limits_follow_at_once()
    {
        using var level = GameplayLevel.Start(TwoScreens);
        level.Tap("Plank");
        level.Tap("Orange");
        // Two seconds let the character drop yet stay short of the 3 s after which the arrow would
        // flash.
        level.RunFor(2);
        var camera = level.Controller<LocationCameraController>();
        float bottom = camera.YWorldBottom;
        var orange = level.Get<Orange>("Orange");
        float limit = orange.MinYDown;

        // Moves the body straight onto the arrow; the three steps that follow let the contact
        // register.
        orange.MyRigidbody!.position = level.Object("Arrow").transform.position;
        level.Host.Step(3);

        // The camera goes from y 0.5 to 1.5, so both limits rise by 1, although the pan itself has
        // barely begun.
        Assert.Equal(bottom + 1f, camera.YWorldBottom, 0.01f);
        Assert.Equal(limit + 1f, orange.MinYDown, 0.01f);
        Assert.False(level.Object("Arrow").transform.Find("Image")!.gameObject.activeSelf);
        level.RunFor(1.3);
        Assert.Equal(new Vector3(6, 1.5f, -14), camera.GetCamera()!.transform.localPosition);
        // By now over 6 s have passed since the taps, well beyond the 3 + 1 s at which an
        // unreached arrow would have started the attack.
        level.RunFor(3);
        Assert.False(level.Get<Animator>("Arrow").IsInState(Arrow.FlashState));
        Assert.False(level.Controller<EnemyController>().AttackStarted);
    }

    /// <summary>
    /// Volume is impact ÷ scale, capped at 1: 50 ÷ 100 gives 0.5 and 500 ÷ 100 gives 1. The silent
    /// limit is inclusive, as 40 ÷ 800 equals 0.05 and stays silent.
    /// </summary>
    [Theory]
    [InlineData(5f, 100f, 0.1f, 0f)]
    [InlineData(50f, 100f, 0.1f, 0.5f)]
    [InlineData(500f, 100f, 0.1f, 1f)]
    [InlineData(-3f, 100f, 0.1f, 0f)]
    [InlineData(40f, 800f, 0.05f, 0f)]
    [InlineData(400f, 800f, 0.05f, 0.5f)]
    public void Impact_sounds_play_as_loud_as_the_impact_and_soft_ones_not_at_all(float impact, float scale, float silentUpTo, float volume) =>
        Assert.Equal(volume, SoundingObjectController.VolumeOf(impact, scale, silentUpTo), 0.0001f);
}
