using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Audio;
using Quillop.Platform.Physics;

namespace Quillop.Game.Gameplay;

/// <summary>
/// Knocks an awake object out of the scene: it moves to the layer that touches static scenery only,
/// is released from the plane and flies away from the camera, tumbling.
/// </summary>
public sealed class DefaultRemoveSystem : Behaviour, IRemoveable
{
    public PhysicMaterial? PhysicMaterialOnRemove;

    private const float ImpulseStrength = 20f;
    private const float TorqueStrength = 10f;

    private Rigidbody? _rb;
    private AudioSource? _soundRemove;
    // Filled at the knock, with room made with the level, so that a knock makes nothing new.
    private readonly List<Collider> _colliders = new();

    public bool IsRemoved { get; private set; }
    public bool Active { get; private set; }

    public void Initialize()
    {
        _rb = GetComponent<Rigidbody>();
        _soundRemove = LevelLookup.Sound("RemoveObject_2");
        _colliders.EnsureCapacity(GetComponentsInChildren<Collider>(includeInactive: true).Count);
    }

    public void Activate() => Active = true;

    public void Remove()
    {
        if (!Active || IsRemoved) return;
        IsRemoved = true;
        gameObject.GetComponentsInChildren(includeInactive: true, _colliders);
        foreach (var c in _colliders)
        {
            c.gameObject.layer = LayerMask.WithStaticOnly;
            c.material = PhysicMaterialOnRemove;
        }
        _colliders.Clear();
        if (_rb != null)
        {
            _rb.constraints = RigidbodyConstraints.None;
            _rb.AddForce(Vector3.UnitZ * (ImpulseStrength * _rb.mass), ForceMode.Impulse);
            float t = TorqueStrength * _rb.mass;
            _rb.AddTorque(new Vector3(t, t, t), ForceMode.Impulse);
        }
        _soundRemove?.Play();
    }
}
