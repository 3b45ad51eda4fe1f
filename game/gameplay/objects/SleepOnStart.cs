using Quillop.Platform;
using Quillop.Platform.Physics;

namespace Quillop.Game.Gameplay;

/// <summary>A body that hangs frozen until something first touches it, then falls like any other.</summary>
public sealed class SleepOnStart : Behaviour
{
    private bool _hasCollision;
    private Rigidbody? _body;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        if (_body == null) return;
        _body.Sleep();
        _body.isKinematic = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_hasCollision || _body == null) return;
        _hasCollision = true;
        _body.isKinematic = false;
        _body.WakeUp();
    }
}
