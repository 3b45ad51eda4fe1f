using System.Numerics;

namespace Quillop.Platform.Physics;

/// <summary>
/// A contact that began, as seen by one side. The instance passed to a callback is reused for the next
/// one: copy what must outlive the call.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 4;

    private readonly ContactPoint[] _contacts = new ContactPoint[MaxContacts];
    private Collider? _collider;

    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider collider => _collider ?? throw new InvalidOperationException("The collision is not filled");

    /// <summary>The other collider's body; null for static scenery.</summary>
    public Rigidbody? rigidbody { get; private set; }

    /// <summary>The other body's object, or the other collider's for static scenery.</summary>
    public GameObject gameObject => rigidbody != null ? rigidbody.gameObject : collider.gameObject;

    public Transform transform => gameObject.transform;

    /// <summary>Velocity of the other side relative to this one at the contact, taken as the contact began.</summary>
    public Vector3 relativeVelocity { get; private set; }

    public int contactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _contacts[index];
    }

    internal void Begin(Collider other, Rigidbody? otherBody, Vector3 relative)
    {
        _collider = other;
        rigidbody = otherBody;
        relativeVelocity = relative;
        contactCount = 0;
    }

    internal void AddContact(in ContactPoint contact)
    {
        if (contactCount < MaxContacts) _contacts[contactCount++] = contact;
    }
}
