/*
 * Casts rays through a Jitter dynamic tree and turns what they meet into RaycastHit values, either
 * the nearest one or an array sorted by distance. Both casts first store the layer mask and the
 * sensor choice in fields, because the Accepts filter reads them there. One instance therefore
 * serves one cast at a time. Distances are Jitter's ray parameter, so they are world units only
 * when the direction has unit length.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillop.Platform.Physics;

/// <summary>Ray casts against the world's colliders with a layer mask and a choice about sensors.</summary>
internal sealed class RaycastQuery
{
    private readonly DynamicTree.RayCastFilterPre _accept;
    private readonly DynamicTree.RayCastFilterPost _acceptHit;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<RaycastHit> _hits = new();
    private int _mask;
    private bool _sensors;

    public RaycastQuery()
    {
        // Made once and kept, since turning a method into a delegate on each cast would allocate.
        _accept = Accepts;
        _acceptHit = AcceptsHit;
    }

    public bool Nearest(DynamicTree tree, Vector3 origin, Vector3 direction, float maxDistance, int mask, bool sensors, out RaycastHit hit)
    {
        hit = default;
        _mask = mask;
        _sensors = sensors;
        bool found = tree.RayCast(origin.ToJitter(), direction.ToJitter(), maxDistance, _accept, _acceptHit, out var proxy, out var normal, out float lambda);
        var collider = PhysicsBody.ColliderOf(proxy);
        if (!found || collider == null) return false;
        hit = new RaycastHit(origin + direction * lambda, normal.ToNumerics(), lambda, collider, collider.Host!.Owner);
        return true;
    }

    /// <summary>Every hit within <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] All(DynamicTree tree, Vector3 origin, Vector3 direction, float maxDistance, int mask, bool sensors)
    {
        _mask = mask;
        _sensors = sensors;
        _candidates.Clear();
        _hits.Clear();
        var sink = new ProxySink(_candidates);
        JVector o = origin.ToJitter(), d = direction.ToJitter();
        tree.Query(ref sink, in o, in d);
        foreach (var proxy in _candidates)
        {
            if (!Accepts(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(o, d, out var normal, out float lambda)) continue;
            // The tree query is given no length, so the limit is applied here; a hit at exactly
            // maxDistance is dropped.
            if (lambda >= maxDistance || IsInside(lambda, normal)) continue;
            var collider = PhysicsBody.ColliderOf(shape)!;
            _hits.Add(new RaycastHit(origin + direction * lambda, normal.ToNumerics(), lambda, collider, collider.Host!.Owner));
        }
        // List.Sort is not stable, so hits at equal distance come in no set order.
        _hits.Sort(static (x, y) => x.distance.CompareTo(y.distance));
        var result = _hits.ToArray();
        // Emptied so that the reused lists keep no colliders alive between casts.
        _hits.Clear();
        _candidates.Clear();
        return result;
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        var collider = PhysicsBody.ColliderOf(proxy);
        // Layer 3 passes a mask of 8, as 1 << 3 is 8; a proxy without a collider is refused.
        if (collider == null || (_mask & (1 << collider.BuiltLayer)) == 0) return false;
        return _sensors || !collider.BuiltTrigger;
    }

    // A ray that starts inside a shape does not report it.
    private static bool AcceptsHit(DynamicTree.RayCastResult result) => !IsInside(result.Lambda, result.Normal);

    private static bool IsInside(float lambda, JVector normal) => lambda == 0 && normal.LengthSquared() == 0;
}
