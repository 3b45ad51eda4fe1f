/*
 * Checks the tree of game objects: the order and reach of component lookups, how world poses are
 * composed and kept on reparenting, how activity passes down, and which objects Find returns.
 * Child builds small trees, AssertNear compares positions with a tolerance, and a TestEngine is
 * created before any object is. The rotation tests need no engine, since they work on plain
 * quaternions.
 */
using System.Numerics;
using Quillop.Platform;

namespace Quillop.Tests.Platform.Core;

[Collection(WholeProcessCollection.Name)]
public class HierarchyTests
{
    private sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// Passing false keeps the local pose, so the child takes on its parent's position, rotation
    /// and scale. Keeping the world pose instead would cancel them out, and the world scale of 2
    /// expected further down would not come about.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    [Fact]
    public void Lookups_walk_parent_before_children_siblings_in_order_and_include_inactive_when_asked()
    {
        using var t = new TestEngine();
        var root = new GameObject("root");
        var a = Child(root, "a");
        var a1 = Child(a, "a1");
        var b = Child(root, "b");
        var b1 = Child(b, "b1");
        foreach (var go in new[] { root, a, a1, b, b1 }) go.AddComponent<Marker>();
        a.SetActive(false);
        b1.SetActive(false);

        Assert.Equal(new[] { "root", "a", "a1", "b", "b1" }, root.GetComponentsInChildren<Marker>(true).Select(m => m.name));
        // a1 and b are active themselves, but a1 is missing because its parent a is off. An
        // inactive ancestor hides the whole branch.
        Assert.Equal(new[] { "root", "b" }, root.GetComponentsInChildren<Marker>().Select(m => m.name));
        Assert.Equal("a", a.GetComponentInChildren<Marker>(true)!.name);
        // The search includes the object it starts from. As a is inactive, neither it nor a1
        // qualifies.
        Assert.Null(a.GetComponentInChildren<Marker>());

        // Moving b to the front moves its whole branch, so b1 now also comes before a.
        b.transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "root", "b", "b1", "a", "a1" }, root.GetComponentsInChildren<Marker>(true).Select(m => m.name));
    }

    [Fact]
    public void Lookups_by_interface_find_every_implementer()
    {
        using var t = new TestEngine();
        var root = new GameObject("root");
        Child(root, "x").AddComponent<Marker>();
        // The lookup accepts a base type. Just the Marker is found, since the transforms of root
        // and x do not count as Behaviour, whereas the Component lookup below also succeeds.
        var found = root.GetComponentsInChildren<Behaviour>(true);
        Assert.Single(found);
        Assert.NotNull(root.GetComponentInChildren<Component>());
    }

    [Fact]
    public void World_pose_composes_through_parents_and_reparenting_keeps_it()
    {
        using var t = new TestEngine();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Rotation.Euler(0, 0, 90);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = Child(parent, "c");
        child.transform.localPosition = new Vector3(1, 0, 0);

        // Scale is applied first, then rotation, then position: (1, 0, 0) becomes (2, 0, 0),
        // turned by 90 degrees (0, 2, 0), and moved (10, 2, 0).
        AssertNear(new Vector3(10, 2, 0), child.transform.position);
        AssertNear(new Vector3(0, 1, 0), child.transform.right);
        AssertNear(new Vector3(2, 2, 2), child.transform.lossyScale);

        var moved = child.transform.changeStamp;
        parent.transform.position = new Vector3(0, 0, 0);
        // Moving the parent must raise the stamp of the child as well, although the child's local
        // values did not change. Whoever caches by the stamp would otherwise keep an old world
        // position.
        Assert.True(child.transform.changeStamp > moved);
        AssertNear(new Vector3(0, 2, 0), child.transform.position);

        child.transform.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(0, 2, 0), child.transform.position);
        // The scale once inherited from the parent becomes the child's own when it is detached.
        AssertNear(new Vector3(2, 2, 2), child.transform.localScale);
        // The inverse undoes the steps backwards: (2, 1, 0) turned back by 90 degrees is (1, -2,
        // 0), and halved (0.5, -1, 0).
        AssertNear(new Vector3(0.5f, -1, 0), parent.transform.InverseTransformPoint(new Vector3(2, 1, 0)));
    }

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 180, 0)]
    [InlineData(350, 10, 200)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var back = Rotation.Euler(Rotation.ToEuler(q));
        // Different angles can describe the same rotation, and so can q and -q. The test therefore
        // compares the rotations by the absolute dot product, which is 1 when they agree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{Rotation.ToEuler(q)}");
    }

    [Fact]
    public void Turning_about_z_by_ninety_takes_x_to_y()
    {
        AssertNear(Vector3.UnitY, Rotation.Euler(0, 0, 90).Rotate(Vector3.UnitX));
        // This fixes the sense of rotation about y: x goes to minus z, not to plus z.
        AssertNear(-Vector3.UnitZ, Rotation.Euler(0, 90, 0).Rotate(Vector3.UnitX));
    }

    [Fact]
    public void Parenting_under_an_inactive_object_deactivates_and_a_cycle_is_refused()
    {
        using var t = new TestEngine();
        var inactive = new GameObject("off");
        inactive.SetActive(false);
        var go = new GameObject("x");
        go.transform.SetParent(inactive.transform);
        Assert.False(go.activeInHierarchy);
        // go is already a child of inactive, so this call would make an object its own ancestor.
        Assert.Throws<InvalidOperationException>(() => inactive.transform.SetParent(go.transform));
    }

    [Fact]
    public void Find_sees_active_objects_only()
    {
        using var t = new TestEngine();
        var go = new GameObject("target");
        Assert.Same(go, GameObject.Find("target"));
        go.SetActive(false);
        Assert.Null(GameObject.Find("target"));
    }

    /// <summary>
    /// Compares by distance, so small rounding errors in composed poses pass. CloneTests uses it
    /// too.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A pool keeps room for the objects it will take back later (a burnt enemy's blast), so moving them in makes nothing new.</summary>
    [Fact]
    public void Moving_objects_under_a_parent_with_room_reserved_allocates_nothing_and_keeps_them_where_they_stand()
    {
        using var t = new TestEngine();
        var pool = new GameObject("pool");
        pool.transform.position = new Vector3(1, 2, 0);
        var blasts = Enumerable.Range(0, 40).Select(i =>
        {
            var blast = new GameObject("blast" + i);
            blast.transform.position = new Vector3(i, -i, 0);
            return blast;
        }).ToList();
        // Room for all 40 children is made up front, so the list of children need not grow while
        // allocations are counted.
        pool.transform.ReserveChildren(blasts.Count);
        // One move is made before counting starts, so one-time costs of the first call do not fall
        // into the measurement. The other 39 are measured.
        blasts[0].transform.SetParent(pool.transform, worldPositionStays: true);

        // The counter covers this thread alone, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < blasts.Count; i++) blasts[i].transform.SetParent(pool.transform, worldPositionStays: true);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"{bytes} B for {blasts.Count - 1} moves");
        Assert.Equal(blasts.Count, pool.transform.childCount);
        Assert.Equal(new Vector3(39, -39, 0), blasts[39].transform.position);
        // The world position stays (39, -39, 0), so the local one is that minus the pool's (1, 2,
        // 0). These whole numbers are exact in floating point and need no tolerance.
        Assert.Equal(new Vector3(38, -41, 0), blasts[39].transform.localPosition);
    }
}
