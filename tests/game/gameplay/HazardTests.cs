/*
 * Plays levels with lasers, falling enemies and a nail, and checks what each hazard does to the
 * bodies that meet it. A test lays out its objects in JSON so that their positions alone decide
 * who is in the way, starts the level, and wakes bodies by tapping or starts the enemy attack. The
 * first checks in the beam tests rely on sleeping objects not stopping a beam, so they must come
 * before the taps.
 */
using System.Numerics;
using Quillop.Game.Gameplay;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Physics;
using Quillop.Tests.Kit;

namespace Quillop.Tests.Game.Gameplay;

public class HazardTests
{
    /// <summary>A beam along y = −3 from the left edge over the ground, the character resting in its path.</summary>
    private const string Range = GameplayLevel.GroundSection + """
        , "characters": [ { "name": "Orange", "position": [1, -2.9] } ],
          "lasers": [ { "name": "Laser", "position": [-2.5, -3], "angle": 0, "length": 5.8 } ]
        """;

    [Fact]
    public void A_character_woken_in_the_beam_dies_in_the_next_frame_and_the_fail_screen_opens_after_its_delay()
    {
        using var level = GameplayLevel.Start(Range + """, "pieces": [ { "name": "Spare", "position": [-1, 3], "size": [0.6, 0.3] } ]""");
        var beam = level.Get<Tamsil_LaserDemo>("Laser");
        // Collects each body the beam reports, so the test can tell one hit from several and see
        // whose it was.
        var hits = new List<Rigidbody?>();
        beam.EventHit += hits.Add;
        // Asleep, the character's solid colliders are off and its sensors do not stop the beam.
        level.Host.Step(2);
        Assert.False(beam.ModeHit);
        // Both −2.7 + 6 and the layout's −2.5 + 5.8 give 3.3: with nothing in the way the beam
        // runs its full length.
        Assert.Equal(-2.7f + 6f, beam.EndPoint.X, 0.01f);

        // Fetched before the tap, because the character is inactive afterwards and
        // GameplayLevel.Object looks for active objects.
        var orange = level.Get<Orange>("Orange");
        level.Tap("Orange");

        Assert.Equal("burnt by a laser", level.Session.Ending);
        Assert.False(orange.IsAlive);
        Assert.False(orange.gameObject.activeSelf);
        // activeInHierarchy needs every ancestor active, so the blast effect cannot still hang
        // under the character, which has just been switched off.
        Assert.True(orange.BlastEffect!.gameObject.activeInHierarchy);
        Assert.True(level.Session.IsFailed);
        Assert.Single(hits);
        Assert.Same(orange.MyRigidbody, hits[0]);
    }

    [Fact]
    public void A_plank_dropped_in_front_of_the_character_takes_the_beam_on_its_surface_and_nothing_dies()
    {
        // The wall reaches from y −3.4 to −2.4 and so crosses the beam at −3, between the laser
        // and the character at x 1.
        using var level = GameplayLevel.Start(Range + """, "pieces": [ { "name": "Wall", "position": [-0.5, -2.9], "size": [0.3, 1.0] } ]""");
        var beam = level.Get<Tamsil_LaserDemo>("Laser");
        // A sleeping plank across the beam is a sensor: the beam passes as if it touched nothing.
        level.Host.Step(2);
        Assert.False(beam.ModeHit);

        level.Tap("Wall");
        level.RunFor(0.5);
        Assert.True(beam.ModeHit);
        // The beam stops at the wall's near face: centre −0.5 less half its width of 0.3 gives
        // −0.65.
        Assert.Equal(-0.65f, beam.EndPoint.X, 0.03f);
        // The glow sits HitOffset away from the surface, towards the laser, hence the −1 for a
        // beam that travels along +X.
        Assert.Equal(beam.EndPoint.X + beam.HitOffset * -1f, beam.HitEffect!.transform.position.X, 0.03f);
        Assert.All(beam.Hit, glow => Assert.True(glow.isPlaying));

        level.Tap("Orange");
        level.RunFor(1);
        Assert.True(level.Get<Orange>("Orange").IsAlive);
        Assert.False(level.Session.IsOver);
    }

    [Fact]
    public void Enemies_of_the_rain_that_cross_a_beam_burst_and_pay_a_coin_each_stored_at_once()
    {
        // The beam runs at y 0 from x −2.5 to 1.3, which leaves the character at 2.2 out of its
        // reach.
        using var level = GameplayLevel.Start(GameplayLevel.GroundSection + """
            , "characters": [ { "name": "Orange", "position": [2.2, -2.9] } ],
              "lasers": [ { "name": "Laser", "position": [-2.5, 0], "angle": 0, "length": 3.8 } ],
              "enemies": { "count": 12, "spread": { "seed": 1, "width": 1.5 } }
            """);
        var pool = level.Controller<EnemyController>().Pool;
        level.Controller<EnemyController>().StartAttack();

        // Waits for the whole pool to be dead, without a jump system and hidden, so that no enemy
        // is still due to pay when the coins are counted.
        Assert.True(level.Host.RunUntil(() => pool.All(e => !e.IsAlive && e.JumpSystem == null && !e.gameObject.activeSelf), 5));
        Assert.Equal(12, level.Prefs.GetInt("coins"));
        Assert.True(pool[0].BlastEffect!.gameObject.activeSelf);
        // The effect must have left its enemy's transform, or hiding the enemy would hide the
        // burst too.
        Assert.NotSame(pool[0].transform, pool[0].BlastEffect!.transform.parent);
    }

    [Fact]
    public void A_nail_pins_the_first_body_that_touches_it_and_ignores_the_next()
    {
        // First covers x −0.2 to 1.0 and Second −1.0 to 0.2, so both lie above the nail at x 0,
        // and First is the lower one.
        using var level = GameplayLevel.Start(GameplayLevel.GroundSection + """
            , "characters": [ { "name": "Orange", "position": [2.2, 3] } ],
              "pieces": [ { "name": "First", "position": [0.4, 1.5], "size": [1.2, 0.3] }, { "name": "Second", "position": [-0.4, 3.5], "size": [1.2, 0.3] } ],
              "nails": [ { "name": "Nail", "position": [0, 0] } ]
            """);
        var nail = level.Get<Nail>("Nail");
        Assert.True(nail.IsActive);

        level.Tap("First");
        Assert.True(level.Host.RunUntil(() => nail.IsConnected, 2));
        var first = level.Get<Rigidbody>("First");
        Assert.Same(first, nail.ConnectedBody);
        Assert.False(nail.IsActive);
        Assert.Same(first.transform, nail.HoleContent!.parent);
        Assert.All(first.GetComponentsInChildren<Quillop.Platform.Render.MeshRenderer>(), r => Assert.Equal(Nail.PinnedRenderQueue, r.sharedMaterial.renderQueue));

        level.Tap("Second");
        level.RunFor(3);
        Assert.Same(first, nail.ConnectedBody);
        // The pinned plank hangs from the nail; the second falls past to the ground.
        Assert.True(Vector3.Distance(first.transform.position, Vector3.Zero) < 0.7f);
        Assert.True(level.Object("Second").transform.position.Y < -3f);
        Assert.Contains(level.Host.LogLines, l => l.Contains("Nail OnTriggerEnter rigidbody=First (Rigidbody) other=First (BoxCollider)"));
    }
}
