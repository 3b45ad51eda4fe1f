/*
 * Decides from layers and sensor flags whether two colliders may make contacts. Filter is the
 * broad-phase entry: it drops sensors, then hands over to Touch, which also serves pairs with a
 * sensor. Both read the layer and trigger values the shape was built with, not the collider's
 * present settings. The remaining methods edit and query the layer masks that Touch reads.
 */
using Jitter2.Collision;

namespace Quillop.Platform.Physics;

/// <summary>
/// Which colliders touch: the layer collision matrix, the layers that touch static scenery only, and
/// sensors, which never make contacts (their overlaps are found by <see cref="SensorTracker"/>).
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    /// <summary>
    /// Bit b of entry a is set when layers a and b ignore each other.
    /// </summary>
    private readonly uint[] _ignored = new uint[32];
    private uint _staticOnlyLayers = 1u << LayerMask.WithStaticOnly;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = PhysicsBody.ColliderOf(proxyA);
        var b = PhysicsBody.ColliderOf(proxyB);
        if (a == null || b == null || a.BuiltTrigger || b.BuiltTrigger) return false;
        return Touch(a, b);
    }

    /// <summary>Whether the two may touch, sensor or not.</summary>
    public bool Touch(Collider a, Collider b)
    {
        int la = a.BuiltLayer, lb = b.BuiltLayer;
        // Checking one row is enough because Ignore writes both.
        if ((_ignored[la] & (1u << lb)) != 0) return false;
        // Host is read only when the other side's layer is static-only, and it must be set by
        // then.
        if ((_staticOnlyLayers & (1u << la)) != 0 && !b.Host!.IsStatic) return false;
        if ((_staticOnlyLayers & (1u << lb)) != 0 && !a.Host!.IsStatic) return false;
        return true;
    }

    public void Ignore(int a, int b, bool ignore)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            // Ignore(3, 5, true) sets bit 5 in row 3 and bit 3 in row 5.
            _ignored[a] |= 1u << b;
            _ignored[b] |= 1u << a;
        }
        else
        {
            _ignored[a] &= ~(1u << b);
            _ignored[b] &= ~(1u << a);
        }
    }

    public bool IsIgnored(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_ignored[a] & (1u << b)) != 0;
    }

    public void SetStaticOnly(int layer, bool staticOnly)
    {
        CheckLayer(layer);
        if (staticOnly) _staticOnlyLayers |= 1u << layer;
        else _staticOnlyLayers &= ~(1u << layer);
    }

    public bool IsStaticOnly(int layer)
    {
        CheckLayer(layer);
        return (_staticOnlyLayers & (1u << layer)) != 0;
    }

    private static void CheckLayer(int layer)
    {
        // C# uses only the low five bits of a uint shift count, so without this check layer 32
        // would silently change layer 0 in the static-only mask.
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31");
    }
}
