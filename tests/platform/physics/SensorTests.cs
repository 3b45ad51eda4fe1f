/*
 * Checks when trigger colliders report overlaps and to whom. A PhysicsRecorder on an object keeps
 * a journal of entries such as "A.enter:B", with the receiver first and the other object second,
 * and the tests compare journals after running the scene. Most use kinematic planks 2 wide as
 * sensors, so nothing moves unless the test moves it. Exact journal comparisons matter because
 * they also catch repeated, missing or unwanted callbacks.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Physics;

namespace Quillop.Tests.Platform.Physics;

using Physics = Quillop.Platform.Physics.Physics;

public class SensorTests
{
    /// <summary>A sleeping plank: a kinematic body whose collider is a sensor.</summary>
    private static (Rigidbody Body, BoxCollider Collider, PhysicsRecorder Recorder) SleepingPlank(PhysicsScene s, string name, Vector3 position)
    {
        var body = s.Box(name, position, new Vector3(2, 0.5f, 1), kinematic: true);
        var collider = body.GetComponent<BoxCollider>()!;
        collider.isTrigger = true;
        return (body, collider, body.gameObject.AddComponent<PhysicsRecorder>());
    }

    [Fact]
    public void Two_overlapping_sleeping_planks_report_the_overlap_once_to_both_and_again_after_one_is_re_enabled()
    {
        using var s = new PhysicsScene();
        var a = SleepingPlank(s, "A", new Vector3(0, 3, 0));
        // The planks are 2 wide and 0.5 high, so with centres 1.5 apart in x and 0.2 in y they
        // share a strip 0.5 wide.
        var b = SleepingPlank(s, "B", new Vector3(1.5f, 3.2f, 0));
        s.RunFor(0.5);
        Assert.Equal(new[] { "A.enter:B" }, a.Recorder.Journal);
        Assert.Equal(new[] { "B.enter:A" }, b.Recorder.Journal);

        s.RunFor(2);
        // A lasting overlap must not be reported again, even though both bodies are asleep by now.
        Assert.Single(a.Recorder.Journal);
        Assert.True(a.Body.IsSleeping() && b.Body.IsSleeping(), "both bodies sleep and still overlap");

        // No step runs between the two lines, yet the pair must still see an exit and then a new
        // enter. Comparing only the state before and after the step would miss it.
        a.Collider.enabled = false;
        a.Collider.enabled = true;
        s.RunFor(0.1);
        Assert.Equal(new[] { "A.enter:B", "A.exit:B", "A.enter:B" }, a.Recorder.Journal);
        Assert.Equal(new[] { "B.enter:A", "B.exit:A", "B.enter:A" }, b.Recorder.Journal);
    }

    [Fact]
    public void Moving_apart_ends_the_overlap()
    {
        using var s = new PhysicsScene();
        var a = SleepingPlank(s, "A", new Vector3(0, 3, 0));
        var b = SleepingPlank(s, "B", new Vector3(1.5f, 3, 0));
        s.RunFor(0.2);

        // B now starts at x = 4 while A ends at x = 1, so the next steps must end the overlap for
        // both.
        b.Body.transform.position = new Vector3(5, 3, 0);
        s.RunFor(0.2);
        Assert.Equal(new[] { "A.enter:B", "A.exit:B" }, a.Recorder.Journal);
        Assert.Equal(new[] { "B.enter:A", "B.exit:A" }, b.Recorder.Journal);
    }

    [Fact]
    public void A_sensor_reports_static_scenery_but_two_static_colliders_report_nothing()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundRecorder = ground.gameObject.AddComponent<PhysicsRecorder>();
        // The plank spans y from -0.15 to 0.35, so it cuts both the ground's top at 0 and the zone
        // around the origin. The zone also overlaps the ground, but neither has a body, so that
        // pair must stay silent.
        var plank = SleepingPlank(s, "plank", new Vector3(0, 0.1f, 0));
        var staticSensor = new GameObject("zone");
        staticSensor.AddComponent<BoxCollider>().isTrigger = true;
        var zoneRecorder = staticSensor.AddComponent<PhysicsRecorder>();
        s.RunFor(0.2);

        // The journal is sorted because the order in which the two overlaps are reported is not
        // part of the rule.
        Assert.Equal(new[] { "plank.enter:Ground", "plank.enter:zone" }, plank.Recorder.Journal.Order());
        Assert.Equal(new[] { "Ground.enter:plank" }, groundRecorder.Journal);
        Assert.Equal(new[] { "zone.enter:plank" }, zoneRecorder.Journal);
    }

    [Fact]
    public void A_sensor_pushes_nothing()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var plank = SleepingPlank(s, "plank", new Vector3(0, 3, 0));
        var ball = s.Ball("ball", new Vector3(0, 5, 0));
        var recorder = ball.gameObject.AddComponent<PhysicsRecorder>();
        s.RunFor(2);

        // The ball falls from 5 through the sensor at 3 and must still reach the ground, where a
        // radius of 0.5 puts its centre at 0.5.
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.55f);
        Assert.Contains("ball.enter:plank", recorder.Journal);
        Assert.Contains("ball.exit:plank", recorder.Journal);
        Assert.DoesNotContain("ball.collide:plank", recorder.Journal);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_the_child_and_to_the_body_object()
    {
        using var s = new PhysicsScene();
        var parent = new GameObject("body");
        parent.transform.position = new Vector3(0, 3, 0);
        var body = parent.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var parentRecorder = parent.AddComponent<PhysicsRecorder>();
        var child = new GameObject("eye");
        // Passing false keeps the child's local position, so it sits at the parent's centre, (0,
        // 3, 0), inside the plank's reach.
        child.transform.SetParent(parent.transform, false);
        child.AddComponent<SphereCollider>().isTrigger = true;
        var childRecorder = child.AddComponent<PhysicsRecorder>();
        SleepingPlank(s, "plank", new Vector3(0.5f, 3, 0));
        s.RunFor(0.2);

        // One overlap gives two reports: one on the object that holds the collider and one on the
        // object that holds the body.
        Assert.Equal(new[] { "eye.enter:plank" }, childRecorder.Journal);
        Assert.Equal(new[] { "body.enter:plank" }, parentRecorder.Journal);
    }

    [Fact]
    public void Turning_a_solid_into_a_sensor_and_back_reports_the_overlap_anew()
    {
        using var s = new PhysicsScene();
        var a = SleepingPlank(s, "A", new Vector3(0, 3, 0));
        var b = SleepingPlank(s, "B", new Vector3(1.5f, 3, 0));
        s.RunFor(0.2);
        // A is still a sensor, so the pair goes on overlapping and nothing is reported. Only when
        // A turns solid too is no sensor left, which gives the exit, and turning A back gives the
        // second enter.
        b.Collider.isTrigger = false;
        s.RunFor(0.2);
        a.Collider.isTrigger = false;
        s.RunFor(0.2);
        a.Collider.isTrigger = true;
        s.RunFor(0.2);

        Assert.Equal(new[] { "A.enter:B", "A.exit:B", "A.enter:B" }, a.Recorder.Journal);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable")]
    public void A_collider_that_leaves_the_world_ends_its_overlaps_with_no_callbacks_into_a_gone_object(string how)
    {
        using var s = new PhysicsScene();
        var a = SleepingPlank(s, "A", new Vector3(0, 3, 0));
        var b = SleepingPlank(s, "B", new Vector3(1.5f, 3, 0));
        s.RunFor(0.2);

        switch (how)
        {
            case "deactivate": b.Body.gameObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(b.Body.gameObject); break;
            case "disable": b.Collider.enabled = false; break;
        }
        s.RunFor(0.5);

        Assert.Equal(new[] { "A.enter:B", "A.exit:B" }, a.Recorder.Journal);
        // A hears the exit in all three cases. B hears it only when disabled, because its object
        // is then still active; a deactivated or destroyed object gets no further callback.
        var expectedForB = how == "disable" ? new[] { "B.enter:A", "B.exit:A" } : new[] { "B.enter:A" };
        Assert.Equal(expectedForB, b.Recorder.Journal);
        // The ray at x = 1.9 lies beyond A's edge at 1 but inside B's old span of 0.5 to 2.5, so a
        // miss shows that B has left ray queries too.
        Assert.False(Physics.Raycast(new Vector3(1.9f, 3, -5), Vector3.UnitZ, out var hit), $"still hit {hit.collider}");
    }
}
