using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Quillop.Platform.Physics;

/// <summary>A contact that began during a step, as it stood when it began.</summary>
internal struct ContactBegin
{
    public Collider A;
    public Collider B;
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    /// <summary>Velocity of B's surface relative to A's at the first contact point.</summary>
    public Vector3 RelativeVelocity;
    /// <summary>From A towards B.</summary>
    public Vector3 Normal;
    public int Count;
    public ContactPoints Points;
    public ContactSeparations Separations;
}

[InlineArray(Collision.MaxContacts)]
internal struct ContactPoints
{
    private Vector3 _element;
}

[InlineArray(Collision.MaxContacts)]
internal struct ContactSeparations
{
    private float _element;
}

/// <summary>Hears Jitter's contact-begin events during a step and records them with the velocities of that moment.</summary>
internal sealed class ContactTracker
{
    private readonly EventDispatcher _events;
    private Arbiter? _last;

    public ContactTracker(EventDispatcher events)
    {
        _events = events;
        Handler = OnBegin;
    }

    /// <summary>Subscribed to every body in the world.</summary>
    public Action<Arbiter> Handler { get; }

    /// <summary>Jitter raises the event once for each body of the pair, one after the other.</summary>
    public void EndStep() => _last = null;

    private void OnBegin(Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter, _last)) return;
        _last = arbiter;
        if (arbiter.Body1.Tag is not PhysicsBody host1 || arbiter.Body2.Tag is not PhysicsBody host2) return;

        ref ContactData data = ref arbiter.Handle.Data;
        var a = host1.ColliderOf(data.Key.Key1) ?? host1.ColliderOf(data.Key.Key2);
        var b = host2.ColliderOf(data.Key.Key2) ?? host2.ColliderOf(data.Key.Key1);
        if (a == null || b == null) return;

        var begin = new ContactBegin { A = a, B = b, BodyA = host1.Owner, BodyB = host2.Owner };
        var origin1 = arbiter.Body1.Position.ToNumerics();
        uint mask = data.UsageMask;
        for (int i = 0; i < Collision.MaxContacts; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            ref ContactData.Contact c = ref ContactAt(ref data, i);
            var point = origin1 + c.RelativePosition1.ToNumerics();
            var point2 = arbiter.Body2.Position.ToNumerics() + c.RelativePosition2.ToNumerics();
            if (begin.Count == 0) begin.Normal = c.Normal.ToNumerics();
            begin.Points[begin.Count] = (point + point2) * 0.5f;
            begin.Separations[begin.Count] = Vector3.Dot(point2 - point, begin.Normal);
            begin.Count++;
        }
        var at = begin.Count > 0 ? begin.Points[0] : origin1;
        begin.RelativeVelocity = PointVelocity(arbiter.Body2, at) - PointVelocity(arbiter.Body1, at);
        _events.ContactsBegan.Add(begin);
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    private static Vector3 PointVelocity(RigidBody body, Vector3 point)
    {
        if (body.MotionType == MotionType.Static) return Vector3.Zero;
        var offset = point - body.Position.ToNumerics();
        return body.Velocity.ToNumerics() + Vector3.Cross(body.AngularVelocity.ToNumerics(), offset);
    }
}
