/*
 * Drives colliders through a private PhysicsScene per test and compares the shape object held
 * before a change with the one in use after it. Object identity shows reuse, while a ShapeId
 * greater than that of a box made in between shows that the id was renewed. Sizes, resting heights
 * and a raycast then show that the physics world agrees with the collider. PreparedBall sets up
 * the two tests that start from a spare; the other two start from a collider already in the scene.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Quillop.Platform;
using Quillop.Platform.Physics;

namespace Quillop.Tests.Platform.Physics;

using Physics = Quillop.Platform.Physics.Physics;

/// <summary>
/// Shapes made ahead with a level's pool, and a collider's own shape kept when it leaves its body, come
/// back as they enter under a fresh id: contacts are ordered by shape id, so they must stand where a
/// shape made at that moment would.
/// </summary>
public class ShapeReuseTests
{
    /// <summary>Ground, and above it a ball switched off, as a pool's enemy waits, with its shape made ahead.</summary>
    private static (Rigidbody Ball, SphereCollider Collider, RigidBodyShape Made) PreparedBall(PhysicsScene s)
    {
        s.Ground();
        var go = new GameObject("enemy");
        // The object is switched off before its components are added, so the collider holds no
        // shape in the scene yet and PrepareShapes leaves the made one in Spare.
        go.SetActive(false);
        go.transform.position = new Vector3(0, 3, 0);
        var collider = go.AddComponent<SphereCollider>();
        var ball = go.AddComponent<Rigidbody>();
        Physics.PrepareShapes(go);
        return (ball, collider, collider.Spare!);
    }

    [Fact]
    public void A_shape_made_ahead_is_the_one_its_collider_enters_with_and_it_takes_an_id_after_every_shape_made_before()
    {
        using var s = new PhysicsScene();
        var (ball, collider, made) = PreparedBall(s);
        Assert.IsType<SphereShape>(made);
        // This box gets its shape after the ball's spare was made. Had the spare kept its first
        // id, it would be the lower of the two and the comparison below would fail.
        var madeBetween = s.Box("piece", new Vector3(3, 1, 0)).GetComponent<BoxCollider>()!;
        s.Step();

        ball.gameObject.SetActive(true);

        Assert.Same(made, collider.Shape);
        Assert.Null(collider.Spare);
        Assert.True(collider.Shape!.ShapeId > madeBetween.Shape!.ShapeId);
        s.RunFor(1.5);
        // The ball falls from y = 3 and comes to rest with its centre one radius, 0.5, above the
        // ground.
        Assert.Equal(0.5f, ball.position.Y, 1);
    }

    [Fact]
    public void A_spare_made_before_its_collider_grew_enters_at_the_new_size()
    {
        using var s = new PhysicsScene();
        var (ball, collider, made) = PreparedBall(s);
        // The spare was built for the old radius, so entering has to resize that same object. The
        // resting height of 1 below shows that contacts use the new radius too.
        collider.radius = 1f;

        ball.gameObject.SetActive(true);

        Assert.Same(made, collider.Shape);
        Assert.Equal(1f, Assert.IsType<SphereShape>(collider.Shape).Radius, 5);
        s.RunFor(1.5);
        Assert.Equal(1f, ball.position.Y, 1);
    }

    /// <summary>
    /// The number in each row is the expected edge along x and y; z stays 1.
    /// </summary>
    [Theory]
    [InlineData("switched off and on", 1f)]
    [InlineData("turned into a sensor", 1f)]
    [InlineData("moved to another layer", 1f)]
    [InlineData("given a new size and scale", 2f)]
    public void A_collider_keeps_its_shape_sized_anew_under_an_id_newer_than_any_made_before(string change, float size)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var piece = s.Box("piece", new Vector3(0, 2, 0));
        var box = piece.GetComponent<BoxCollider>()!;
        s.Step();
        var before = box.Shape!;
        var madeBetween = s.Box("other", new Vector3(4, 1, 0)).GetComponent<BoxCollider>()!;
        s.Step();

        switch (change)
        {
            case "switched off and on":
                box.enabled = false;
                box.enabled = true;
                break;
            case "turned into a sensor":
                box.isTrigger = true;
                break;
            case "moved to another layer":
                piece.gameObject.layer = 3;
                break;
            default:
                // Size doubles x and scale doubles y, so (2, 1, 1) times (1, 2, 1) gives the
                // expected (2, 2, 1). A shape that missed either change would differ on one axis.
                box.size = new Vector3(size, 1, 1);
                piece.transform.localScale = new Vector3(1, size, 1);
                break;
        }
        s.Step();

        Assert.Same(before, box.Shape);
        Assert.True(box.Shape!.ShapeId > madeBetween.Shape!.ShapeId, change);
        Assert.Equal(new Jitter2.LinearMath.JVector(size, size, 1), Assert.IsType<BoxShape>(before).Size);
    }

    [Fact]
    public void A_child_collider_moved_on_its_body_keeps_its_shape_placed_where_it_now_is()
    {
        using var s = new PhysicsScene();
        var body = s.Box("body", new Vector3(0, 5, 0), kinematic: true);
        var child = new GameObject("child");
        child.transform.SetParent(body.transform, worldPositionStays: false);
        child.transform.localPosition = new Vector3(1, 0, 0);
        var box = child.AddComponent<BoxCollider>();
        s.Step();
        // The child sits one unit off its body's origin, so its box is wrapped in a
        // TransformedShape that carries the offset.
        var before = Assert.IsType<TransformedShape>(box.Shape);

        child.transform.localPosition = new Vector3(2, 0, 0);
        box.isTrigger = true;
        s.Step();

        Assert.Same(before, box.Shape);
        Assert.Equal(2f, before.Translation.X, 4);
        // The ray drops through x = 2, the child's new centre. The box is a sensor by now, so the
        // hit also shows that this raycast finds sensors.
        Assert.True(Physics.Raycast(new Vector3(2, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.collider);
    }
}
