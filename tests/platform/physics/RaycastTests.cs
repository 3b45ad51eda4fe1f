/*
 * Checks ray queries against a fixed lane of three colliders set up along +z: a sensor, a solid
 * kinematic box and scenery with no rigid body. The tests shoot from z = -10 or from inside the
 * lane, and vary the mask, the length, the trigger setting or a body's position to decide which
 * collider is reported. Most of them query without stepping the scene first, so they also require
 * that colliders can be hit as soon as they are created.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Physics;

namespace Quillop.Tests.Platform.Physics;

using Physics = Quillop.Platform.Physics.Physics;

/// <summary>
/// The Physics alias stands inside the namespace because the plain name would otherwise bind to the
/// enclosing namespace's own last part, Physics, rather than to the class.
/// </summary>
public class RaycastTests
{
    /// <summary>Along +z from the camera side: a sensor at z = 2, a solid box at z = 4, static scenery at z = 6.</summary>
    private static (Collider Sensor, Rigidbody Box, Collider Wall) Lane(PhysicsScene s)
    {
        var sensorBody = s.Box("sleeper", new Vector3(0, 1, 2), kinematic: true);
        var sensor = sensorBody.GetComponent<BoxCollider>()!;
        sensor.isTrigger = true;
        var box = s.Box("box", new Vector3(0, 1, 4), kinematic: true);
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(0, 1, 6);
        var wallCollider = wall.AddComponent<BoxCollider>();
        return (sensor, box, wallCollider);
    }

    [Fact]
    public void A_ray_reports_the_nearest_collider_with_its_point_normal_distance_and_body()
    {
        using var s = new PhysicsScene();
        var lane = Lane(s);
        s.Step();

        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 1, -10), Vector3.UnitZ), out var hit));
        Assert.Same(lane.Sensor, hit.collider);
        // The sensor is 1 deep and centred at z = 2, so its near face is at 1.5, which is 11.5
        // from the start at -10.
        Assert.Equal(11.5f, hit.distance, 3);
        RigidbodyTests.AssertNear(new Vector3(0, 1, 1.5f), hit.point);
        RigidbodyTests.AssertNear(-Vector3.UnitZ, hit.normal);
        Assert.Same(lane.Sensor.attachedRigidbody, hit.rigidbody);
        Assert.Same(lane.Sensor.transform, hit.transform);
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Ignore, true, "box")]
    [InlineData(QueryTriggerInteraction.Collide, false, "sleeper")]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "sleeper")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "box")]
    public void Sensors_are_hit_only_when_asked(QueryTriggerInteraction triggers, bool globalHitsTriggers, string expected)
    {
        // Ignore and Collide override the global flag, so their rows set it to the opposite
        // answer. UseGlobal follows it and appears with both values.
        using var s = new PhysicsScene();
        Lane(s);
        Physics.queriesHitTriggers = globalHitsTriggers;

        Assert.True(Physics.Raycast(new Vector3(0, 1, -10), Vector3.UnitZ, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers, triggers));
        Assert.Equal(expected, hit.collider.name);
    }

    [Fact]
    public void The_layer_mask_and_the_length_limit_what_is_hit()
    {
        using var s = new PhysicsScene();
        var lane = Lane(s);
        lane.Sensor.gameObject.layer = 3;
        lane.Box.gameObject.layer = LayerMask.IgnoreRaycast;

        // Clearing bit 3 drops the sensor, and the box's layer is already outside the default
        // mask, so the ray passes both and reaches the wall.
        int notThree = Physics.DefaultRaycastLayers & ~(1 << 3);
        Assert.True(Physics.Raycast(new Vector3(0, 1, -10), Vector3.UnitZ, out var hit, 100, notThree));
        Assert.Equal("wall", hit.collider.name);
        // The wall has a collider but no Rigidbody, so the hit has no body and its transform is
        // the collider's own.
        Assert.Null(hit.rigidbody);
        Assert.Same(lane.Wall.transform, hit.transform);

        // The wall's near face is 15.5 away, so a length of 15 stops just short of it.
        Assert.False(Physics.Raycast(new Vector3(0, 1, -10), Vector3.UnitZ, out _, 15f, notThree));
        Assert.True(Physics.Raycast(new Vector3(0, 1, -10), Vector3.UnitZ, out hit, 20f, 1 << 3));
        Assert.Equal("sleeper", hit.collider.name);
    }

    [Fact]
    public void RaycastAll_reports_every_collider_nearest_first()
    {
        using var s = new PhysicsScene();
        Lane(s);

        // The direction has length 3, yet distances must come back in world units: 11.5 to the
        // sensor, not a third of that.
        var hits = Physics.RaycastAll(new Vector3(0, 1, -10), new Vector3(0, 0, 3));
        Assert.Equal(new[] { "sleeper", "box", "wall" }, hits.Select(h => h.collider.name));
        Assert.Equal(new[] { 11.5f, 13.5f, 15.5f }, hits.Select(h => MathF.Round(h.distance, 3)));

        // Ignoring triggers removes the sensor, and a length of 14 reaches the box at 13.5 but not
        // the wall at 15.5.
        Assert.Equal(new[] { "box" }, Physics.RaycastAll(new Vector3(0, 1, -10), Vector3.UnitZ, 14f, Physics.AllLayers, QueryTriggerInteraction.Ignore).Select(h => h.collider.name));
    }

    [Fact]
    public void A_ray_does_not_report_a_collider_it_starts_in()
    {
        using var s = new PhysicsScene();
        Lane(s);

        // The start is the sensor's centre, so the first collider reported is the next one along
        // the ray.
        Assert.True(Physics.Raycast(new Vector3(0, 1, 2), Vector3.UnitZ, out var hit));
        Assert.Equal("box", hit.collider.name);
    }

    [Fact]
    public void A_ray_with_no_direction_or_length_hits_nothing()
    {
        using var s = new PhysicsScene();
        Lane(s);

        Assert.False(Physics.Raycast(new Vector3(0, 1, -10), Vector3.Zero, out _));
        Assert.False(Physics.Raycast(new Vector3(0, 1, -10), Vector3.UnitZ, out _, 0f));
        Assert.False(Physics.Raycast(new Vector3(0, 1, -10), new Vector3(float.NaN, 0, 1), out _));
    }

    [Fact]
    public void A_ray_sees_a_body_where_its_transform_was_just_moved()
    {
        using var s = new PhysicsScene();
        var lane = Lane(s);
        s.Step();
        // No step follows the move, so the query itself has to take the new transform into
        // account. The sensor and the wall stay at x = 0, which leaves the box as the only thing
        // on this ray.
        lane.Box.transform.position = new Vector3(5, 1, 4);

        Assert.True(Physics.Raycast(new Vector3(5, 1, -10), Vector3.UnitZ, out var hit));
        Assert.Equal("box", hit.collider.name);
    }
}
