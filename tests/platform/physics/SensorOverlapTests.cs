/*
 * Compares SensorOverlap.Test with Jitter's NarrowPhase.Overlap for the same shapes and poses. Two
 * bodies in a private world serve only to carry position and orientation: the shapes are passed
 * separately and never attached, and the world is never stepped. Each test calls Place first and
 * then asks for the answer, since both routes read the pose from those shared bodies. Hand-made
 * cases cover known geometry, random ones cover the rest, and one test uses a pair other than box
 * and sphere.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quillop.Platform.Physics;

namespace Quillop.Tests.Platform.Physics;

/// <summary>A sensor's overlap test gives Jitter's own answer, whichever way it finds it.</summary>
public sealed class SensorOverlapTests : IDisposable
{
    private readonly World _world = new();
    private readonly RigidBody _boxBody;
    private readonly RigidBody _sphereBody;

    /// <summary>
    /// The test framework builds a new instance for each case, so every case gets its own world and
    /// bodies, and Dispose releases that world afterwards.
    /// </summary>
    public SensorOverlapTests()
    {
        _boxBody = _world.CreateRigidBody();
        _sphereBody = _world.CreateRigidBody();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The corner rows show why bounding boxes are not enough. A centre at (1.25, 0.75) is about
    /// 0.35 from the corner (1, 0.5), beyond the radius of 0.3, while (1.1, 0.6) is only about 0.14
    /// away.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Cases => new()
    {
        // name, sphere centre x, y, radius, box turn about z in degrees, overlap (box 2 × 1 × 1 at the origin)
        { "centre inside", 0.2f, 0.1f, 0.3f, 0, true },
        { "centre outside, reaching in over a face", 1.25f, 0, 0.3f, 0, true },
        { "apart beside a face", 1.35f, 0, 0.3f, 0, false },
        { "beside a corner, bounding boxes overlapping", 1.25f, 0.75f, 0.3f, 0, false },
        { "over a corner", 1.1f, 0.6f, 0.3f, 0, true },
        { "turned box reaching the sphere", 1.2f, 0.3f, 0.3f, 30, true },
        { "box turned upright, clear of the sphere beside it", 0.9f, 0, 0.3f, 90, false },
        { "box turned upright, reaching the sphere above it", 0, 1.1f, 0.3f, 90, true },
        { "far apart", 5, 5, 1, 0, false },
        { "sphere around the whole box", 0, 0, 3, 45, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_box_and_a_sphere_overlap_as_jitter_finds_them_in_either_order(string name, float x, float y, float radius, float turn, bool overlap)
    {
        var box = new BoxShape(2, 1, 1);
        var sphere = new SphereShape(radius);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180);
        Place(new Vector3(0, 0, 0), rotation, new Vector3(x, y, 0));

        // Jitter is asked first, so a mistake in the table is told apart from a wrong answer by
        // SensorOverlap.
        Assert.True(overlap == Jitter(box, sphere), name + ": the case itself is wrong");
        Assert.True(overlap == SensorOverlap.Test(box, _boxBody, sphere, _sphereBody), name + ": box first");
        Assert.True(overlap == SensorOverlap.Test(sphere, _sphereBody, box, _boxBody), name + ": sphere first");
    }

    [Fact]
    public void Random_boxes_and_spheres_near_each_other_overlap_exactly_when_jitter_says_so()
    {
        var random = new Random(12);
        int overlaps = 0;
        for (int i = 0; i < 4000; i++)
        {
            var box = new BoxShape(0.2f + 3 * random.NextSingle(), 0.2f + 3 * random.NextSingle(), 0.2f + 3 * random.NextSingle());
            var sphere = new SphereShape(0.05f + 1.5f * random.NextSingle());
            // The four random parts do not form a unit quaternion, so they are normalised to give
            // a proper rotation.
            var rotation = Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            Place(Point(random, 2), rotation, Point(random, 2));
            bool expected = Jitter(box, sphere);
            if (expected) overlaps++;
            Assert.Equal(expected, SensorOverlap.Test(box, _boxBody, sphere, _sphereBody));
            Assert.Equal(expected, SensorOverlap.Test(sphere, _sphereBody, box, _boxBody));
        }
        // Both answers are well represented.
        Assert.InRange(overlaps, 800, 3200);
    }

    [Fact]
    public void Other_pairs_of_shapes_are_left_to_jitter()
    {
        var a = new BoxShape(1);
        var b = new CylinderShape(1, 0.5f);
        // The cube and the cylinder each reach 0.5 along x, so they meet up to a distance of 1:
        // 0.8 overlaps and 1.2 does not.
        Place(Vector3.Zero, Quaternion.Identity, new Vector3(0.8f, 0, 0));
        Assert.True(SensorOverlap.Test(a, _boxBody, b, _sphereBody));
        Place(Vector3.Zero, Quaternion.Identity, new Vector3(1.2f, 0, 0));
        Assert.False(SensorOverlap.Test(a, _boxBody, b, _sphereBody));
    }

    /// <summary>
    /// The second body's orientation is left as created, since turning a sphere changes nothing.
    /// The cylinder therefore stays upright.
    /// </summary>
    private void Place(Vector3 boxPosition, Quaternion boxRotation, Vector3 spherePosition)
    {
        _boxBody.Position = boxPosition.ToJitter();
        _boxBody.Orientation = boxRotation.ToJitter();
        _sphereBody.Position = spherePosition.ToJitter();
    }

    private bool Jitter(RigidBodyShape box, RigidBodyShape sphere) =>
        NarrowPhase.Overlap(box, sphere, _boxBody.Orientation, _sphereBody.Orientation, _boxBody.Position, _sphereBody.Position);

    /// <summary>
    /// With an extent of 2, x and y fall between -2 and 2 but z only between -1 and 1.
    /// </summary>
    private static Vector3 Point(Random random, float extent) =>
        new((2 * random.NextSingle() - 1) * extent, (2 * random.NextSingle() - 1) * extent, (2 * random.NextSingle() - 1) * extent * 0.5f);
}
