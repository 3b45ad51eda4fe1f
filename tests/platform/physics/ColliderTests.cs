/*
 * Checks how colliders follow their object: its scale, its parent body, being enabled or
 * destroyed, cloning, centre offsets, bounds and refused sizes. Each test builds a PhysicsScene,
 * steps its virtual clock and then reads the result from where a body comes to rest or from what a
 * ray hits. The static Physics queries take no scene argument, so a test keeps its scene alive
 * while it casts. Rest heights follow from simple geometry, half the shape's height above the
 * surface below, with small ranges to allow for solver error.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Physics;

namespace Quillop.Tests.Platform.Physics;

using Physics = Quillop.Platform.Physics.Physics;

public class ColliderTests
{
    /// <summary>
    /// Casts from z = -10 towards +Z and returns the world Z of the first surface met, failing the
    /// test on a miss. A shape one unit deep and centred on z = 0 gives -0.5. The default y of 1
    /// matches the height at which the callers place their shapes.
    /// </summary>
    private static float FrontFaceZ(float x = 0, float y = 1)
    {
        Assert.True(Physics.Raycast(new Vector3(x, y, -10), Vector3.UnitZ, out var hit), "the ray hits");
        return hit.point.Z;
    }

    [Fact]
    public void Changing_the_scale_rebuilds_the_shape_and_restoring_it_restores_the_shape()
    {
        using var s = new PhysicsScene();
        var body = s.Box("plank", new Vector3(0, 1, 0), new Vector3(2, 1, 1), kinematic: true);
        body.transform.localScale = new Vector3(2, 1, 1);
        s.Step(2);
        // Size 2 times scale 2 makes the plank 4 wide, reaching x = 2. Unscaled it would end at x
        // = 1, so a hit at 1.9 shows that the X scale reached the shape.
        Assert.Equal(-0.5f, FrontFaceZ(x: 1.9f), 3);

        body.transform.localScale = new Vector3(2, 1, 0.3f);
        s.Step(2);
        Assert.Equal(-0.15f, FrontFaceZ(), 3);
        // The ray stops at z = -10 + 9.8 = -0.2, between the old face at -0.5 and the new one at
        // -0.15. A hit within that length could come only from the shape before the change.
        Assert.False(Physics.Raycast(new Vector3(0, 1, -10), Vector3.UnitZ, out _, 9.8f), "the old shape is gone");

        body.transform.localScale = new Vector3(2, 1, 1);
        s.Step(2);
        Assert.Equal(-0.5f, FrontFaceZ(), 3);
    }

    [Fact]
    public void A_squashed_resting_body_sinks_to_its_new_height_and_rises_when_restored()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("box", new Vector3(0, 0.5f, 0));
        s.RunFor(1);

        box.transform.localScale = new Vector3(1, 0.3f, 1);
        // After a second at rest the body may be asleep, and the test does not count on a scale
        // change to wake it. Once awake it settles at half its new height, 0.3 / 2 = 0.15.
        box.WakeUp();
        s.RunFor(1);
        Assert.InRange(box.transform.position.Y, 0.13f, 0.17f);

        box.transform.localScale = Vector3.One;
        // The centre is near 0.15, so a box of full height would reach about 0.35 into the ground.
        // Lifting it to 0.6 leaves a gap of 0.1, and it then drops to its rest height of 0.5.
        box.transform.position = new Vector3(0, 0.6f, 0);
        s.RunFor(1);
        Assert.InRange(box.transform.position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void A_collider_on_a_child_object_belongs_to_the_parent_body_and_moves_with_it()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var parent = new GameObject("cart");
        parent.transform.position = new Vector3(0, 3, 0);
        var body = parent.AddComponent<Rigidbody>();
        var wheel = new GameObject("wheel");
        wheel.transform.SetParent(parent.transform, false);
        wheel.transform.localPosition = new Vector3(0, -1, 0);
        var collider = wheel.AddComponent<SphereCollider>();

        Assert.Same(body, collider.attachedRigidbody);
        s.RunFor(2);
        // The wheel, a metre below the body's origin, lands on the ground.
        Assert.InRange(body.transform.position.Y, 1.45f, 1.55f);
        // With the body at 1.5 the wheel's centre is at 0.5, so this ray meets the wheel. The hit
        // names the child's collider, but its rigidbody and transform are those of the parent that
        // carries the body.
        Assert.True(Physics.Raycast(new Vector3(0, 0.5f, -10), Vector3.UnitZ, out var hit));
        Assert.Same(collider, hit.collider);
        Assert.Same(body, hit.rigidbody);
        Assert.Same(parent.transform, hit.transform);
    }

    /// <summary>
    /// Covers a collider that exists before its body and outlives it. While there is no body the
    /// height is compared exactly, since nothing may move static scenery even slightly.
    /// </summary>
    [Fact]
    public void A_collider_becomes_part_of_a_body_added_later_and_static_again_when_the_body_goes()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var go = new GameObject("crate");
        go.transform.position = new Vector3(0, 3, 0);
        var collider = go.AddComponent<BoxCollider>();
        s.RunFor(0.5);
        Assert.Null(collider.attachedRigidbody);
        Assert.Equal(3f, go.transform.position.Y);

        var body = go.AddComponent<Rigidbody>();
        Assert.True(s.RunUntil(() => go.transform.position.Y < 0.6f, 2), "it falls once it has a body");

        EngineObject.Destroy(body);
        // A frame runs after the destroy and before the object is lifted back to 3. A body still
        // at work would drop it about 1.2 m in the following half second, so an exact 3 shows that
        // it is static again.
        s.Step();
        go.transform.position = new Vector3(0, 3, 0);
        s.RunFor(0.5);
        Assert.Equal(3f, go.transform.position.Y);
        Assert.True(Physics.Raycast(new Vector3(0, 3, -10), Vector3.UnitZ, out var hit));
        Assert.Same(collider, hit.collider);
        Assert.Null(hit.rigidbody);
    }

    /// <summary>
    /// The box rests on the shelf at 2 + 0.5 and, once the shelf is gone by any of the three ways,
    /// on the lower ground at -5 + 0.5 = -4.5. That fall of 7 m takes about 1.2 s, within the 1.5 s
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable")]
    public void A_body_resting_on_scenery_that_leaves_the_world_falls(string how)
    {
        using var s = new PhysicsScene();
        var shelf = s.Ground(top: 2);
        s.Ground(top: -5);
        var box = s.Box("box", new Vector3(0, 2.5f, 0));
        s.RunFor(1.5);
        Assert.InRange(box.transform.position.Y, 2.45f, 2.55f);

        switch (how)
        {
            case "deactivate": shelf.gameObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(shelf.gameObject); break;
            case "disable": shelf.enabled = false; break;
        }
        // The box has been resting and may be asleep, so it is woken explicitly rather than
        // relying on the shelf's removal to do it.
        box.WakeUp();
        s.RunFor(1.5);
        Assert.InRange(box.transform.position.Y, -4.55f, -4.45f);
    }

    [Fact]
    public void A_deactivated_body_leaves_the_world_and_comes_back_where_its_transform_is()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("box", new Vector3(0, 0.5f, 0));
        var ball = s.Ball("ball", new Vector3(0, 3, 0));
        box.gameObject.SetActive(false);
        s.RunFor(1.5);
        // The ball lands on the ground in the very place where the box's transform still stands,
        // which it could not do if the inactive box were solid.
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.55f);

        // The ball has to move away before the box returns, because both centres are near 0.5 and
        // the two would overlap. Dropped again, it comes to rest on the box, at 1 + 0.5.
        ball.transform.position = new Vector3(0, 3, 0);
        box.gameObject.SetActive(true);
        s.RunFor(1.5);
        Assert.InRange(ball.transform.position.Y, 1.45f, 1.55f);
    }

    [Fact]
    public void A_clone_gets_a_body_of_its_own()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var original = s.Box("crate", new Vector3(0, 0.5f, 0));
        original.mass = 2;
        // Without gravity the velocities checked below come from the impulse alone, and the copy
        // can hang in the air.
        original.useGravity = false;
        original.GetComponent<BoxCollider>()!.size = new Vector3(1, 1, 1);
        s.RunFor(0.5);

        var copy = EngineObject.Instantiate(original, new Vector3(3, 4, 0), Quaternion.Identity);
        Assert.NotSame(original, copy);
        Assert.Equal(2f, copy.mass);
        Assert.False(copy.useGravity);
        copy.AddForce(new Vector3(0, 4, 0), ForceMode.Impulse);
        // An impulse of 4 on a mass of 2 gives 2 m/s. The original must stay at zero, which it
        // would not if both objects drove one body.
        Assert.Equal(2f, copy.velocity.Y, 3);
        Assert.Equal(0f, original.velocity.Y, 3);
        s.RunFor(0.5);
        Assert.True(copy.transform.position.Y > 4.5f);
        Assert.InRange(original.transform.position.Y, 0.45f, 0.55f);
        Assert.Same(copy, copy.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void A_cylinder_stands_on_its_end_along_local_y()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var go = new GameObject("can");
        go.transform.position = new Vector3(0, 3, 0);
        var cylinder = go.AddComponent<CylinderCollider>();
        cylinder.height = 2;
        cylinder.radius = 0.25f;
        var body = go.AddComponent<Rigidbody>();
        s.RunFor(2.5);

        // Standing on its end, a cylinder of height 2 has its centre at 1. Lying on its side it
        // would rest at its radius, 0.25.
        Assert.InRange(body.transform.position.Y, 0.97f, 1.02f);
        Assert.Equal(0.25f, -FrontFaceZ(y: 1), 2);
    }

    [Fact]
    public void A_collider_centre_shifts_the_shape()
    {
        using var s = new PhysicsScene();
        var go = new GameObject("post");
        go.transform.position = new Vector3(0, 1, 0);
        go.transform.localScale = new Vector3(1, 1, 2);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0, 1);

        // The centre offset is scaled with the object: 1 times 2 puts the shape at z = 2, and its
        // half depth is also scaled to 1, so the front face is at z = 1. No step runs in this
        // test, so the ray and the bounds must reflect the values just set.
        Assert.Equal(1f, FrontFaceZ(), 3);
        Assert.Equal(new Vector3(0, 1, 2), box.bounds.center);
    }

    /// <summary>
    /// World sizes after a quarter-pi turn about Z and a scale of (2, 3, 2). The box becomes 2 by
    /// 1.5, and (2 + 1.5) · 0.7071 = 2.4749 along both X and Y. The cylinder becomes 2.5 high and 1
    /// across, giving 2.5 · 0.7071 + 1 · 0.7071.
    /// </summary>
    public static TheoryData<string, Vector3> BoundsCases => new()
    {
        { "box", new Vector3(2.4748737f, 2.4748737f, 1) },
        { "sphere", new Vector3(2, 2, 2) },
        { "cylinder", new Vector3(1.7677670f + 0.7071068f, 1.7677670f + 0.7071068f, 1) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void Bounds_enclose_the_turned_and_scaled_shape(string shape, Vector3 expectedSize)
    {
        using var s = new PhysicsScene();
        var go = new GameObject(shape);
        go.transform.position = new Vector3(1, 2, 0);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        Collider collider = shape switch
        {
            "box" => Box(go),
            "sphere" => go.AddComponent<SphereCollider>(),
            _ => Cylinder(go),
        };
        go.transform.localScale = new Vector3(1, 1.5f, 1) * 2;

        var bounds = collider.bounds;
        RigidbodyTests.AssertNear(new Vector3(1, 2, 0), bounds.center);
        // A sphere stays round and takes the largest scale, 3, so its diameter is 3. The table
        // holds 2, and the factor of 1.5 brings it there.
        RigidbodyTests.AssertNear(expectedSize * (shape == "sphere" ? 1.5f : 1f), bounds.size);

        static Collider Box(GameObject go)
        {
            var b = go.AddComponent<BoxCollider>();
            b.size = new Vector3(1, 0.5f, 0.5f);
            return b;
        }

        static Collider Cylinder(GameObject go)
        {
            var c = go.AddComponent<CylinderCollider>();
            // Scaled by 3 along Y this becomes 2.5, and the radius scaled by 2 becomes 0.5.
            c.height = 5f / 6f;
            c.radius = 0.25f;
            return c;
        }
    }

    /// <summary>
    /// Covers a zero, a negative, a NaN and an infinite value. NaN needs its own case because
    /// comparisons such as "less than or equal to zero" are false for it.
    /// </summary>
    [Fact]
    public void Bad_sizes_are_refused()
    {
        using var s = new PhysicsScene();
        var go = new GameObject("bad");
        Assert.Throws<ArgumentOutOfRangeException>(() => go.AddComponent<BoxCollider>().size = new Vector3(1, 0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => go.AddComponent<SphereCollider>().radius = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => go.AddComponent<CylinderCollider>().height = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => go.AddComponent<BoxCollider>().center = new Vector3(float.PositiveInfinity, 0, 0));
    }
}
