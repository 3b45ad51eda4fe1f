/*
 * Checks what Instantiate copies, what it shares and when the copy wakes. The Linked behaviour
 * carries one field for each case: references inside the cloned hierarchy, a reference outside it,
 * collections, plain values, a field marked NonSerialized and an event. One test clones an active
 * pair of objects through a component, the other an inactive template through its GameObject.
 */
using System.Numerics;
using Quillop.Platform;

namespace Quillop.Tests.Platform.Core;

public class CloneTests
{
    /// <summary>
    /// Awakes is an ordinary field and is therefore copied too, while Runtime is marked to be
    /// skipped.
    /// </summary>
    private sealed class Linked : Behaviour
    {
        public GameObject? Other;
        public Linked? Peer;
        public Transform? Outside;
        public List<Linked> Group = new();
        public int[] Numbers = { 1, 2 };
        public string Label = "";
        [NonSerialized] public int Runtime;
        public int Awakes;
        public event Action? Changed;
        public void Raise() => Changed?.Invoke();
        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void A_clone_points_into_itself_and_keeps_outside_references()
    {
        using var t = new TestEngine();
        var outside = new GameObject("outside").transform;
        var root = new GameObject("enemy");
        var child = new GameObject("eye");
        child.transform.SetParent(root.transform);
        var a = root.AddComponent<Linked>();
        var b = child.AddComponent<Linked>();
        a.Other = child;
        a.Peer = b;
        a.Outside = outside;
        a.Group.Add(b);
        a.Label = "boss";
        a.Runtime = 7;
        a.Changed += () => { };
        // The two behaviours refer to each other, so the clone has to cope with a cycle and map
        // both directions to the copies.
        b.Peer = a;

        // Given a component, Instantiate clones its whole GameObject with the children and returns
        // the matching component of the copy.
        var copy = EngineObject.Instantiate(a);
        var copyChild = copy.transform.GetChild(0).gameObject;
        var copyB = copyChild.GetComponent<Linked>()!;

        Assert.NotSame(a, copy);
        Assert.Same(copyChild, copy.Other);
        Assert.Same(copyB, copy.Peer);
        Assert.Same(copy, copyB.Peer);
        Assert.Same(outside, copy.Outside);
        Assert.Equal(new[] { copyB }, copy.Group);
        // The collections are new objects with equal or remapped contents, so changing a copy's
        // list or array leaves the original as it was.
        Assert.NotSame(a.Group, copy.Group);
        Assert.NotSame(a.Numbers, copy.Numbers);
        Assert.Equal(a.Numbers, copy.Numbers);
        Assert.Equal("boss", copy.Label);
        Assert.Equal(0, copy.Runtime);
        Assert.Equal("enemy(Clone)", copy.name);
        Assert.Equal(a.Awakes + 1, copy.Awakes); // the copied count, then its own wake
        var ex = Record.Exception(copy.Raise);
        Assert.Null(ex);
    }

    [Fact]
    public void A_clone_under_a_parent_at_a_position_and_an_inactive_original_stays_asleep()
    {
        using var t = new TestEngine();
        var parent = new GameObject("pool");
        parent.transform.position = new Vector3(5, 0, 0);
        var template = new GameObject("template");
        template.SetActive(false);
        var l = template.AddComponent<Linked>();

        // The position is a world position: under a parent at x = 5 the copy stands at (1, 2, 0),
        // not at (6, 2, 0).
        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 0), Quaternion.Identity, parent.transform);
        Assert.Same(parent.transform, copy.transform.parent);
        HierarchyTests.AssertNear(new Vector3(1, 2, 0), copy.transform.position);
        Assert.False(copy.activeSelf);
        // The parent is active, but the copy takes over the template's own inactive state, so
        // Awake waits for SetActive(true).
        Assert.Equal(0, copy.GetComponent<Linked>()!.Awakes);

        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Linked>()!.Awakes);
        Assert.Equal(0, l.Awakes);
    }
}
