using System.Numerics;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Physics;
using Quillop.Platform.Tween;

namespace Quillop.Game.Gameplay;

/// <summary>Turns a character that rests tilted back upright; a character on a joint is left as it hangs.</summary>
public sealed class OrangeRotationController : Behaviour
{
    public const float TestInterval = 0.5f;
    public const float RestingSpeed = 0.1f;

    /// <summary>Degrees of tilt either way that are left alone.</summary>
    public float rotationThreshold = 10f;
    public float rotationDuration = 1f;

    private bool _rotating;
    private Rigidbody? _rigidbody;
    private RoutineHandle _pendingTest;
    // Made with the character, so that the checks make nothing new on the frame.
    private readonly Action _testRotation;
    private readonly Action _uprighted;

    public bool IsActive { get; private set; }
    public bool IsRotating => _rotating;

    public OrangeRotationController()
    {
        _testRotation = TestRotation;
        _uprighted = Uprighted;
    }

    public void Activate()
    {
        if (IsActive) return;
        IsActive = true;
        _rigidbody = GetComponent<Rigidbody>();
        if (GetComponent<HingeJoint>() == null) TestRotation();
    }

    public void Deactivate()
    {
        if (!IsActive) return;
        IsActive = false;
        _rotating = false;
        transform.DOKill();
        StopCoroutine(_pendingTest);
    }

    public void TestRotation()
    {
        if (!IsActive) return;
        float angle = SignedAngleZ(transform.rotation);
        float speed = _rigidbody?.velocity.Length() ?? 0f;
        if ((angle < -rotationThreshold || angle > rotationThreshold) && !_rotating && speed < RestingSpeed)
        {
            RotateToZero();
            return;
        }
        _pendingTest = Delay.Second(this, TestInterval, _testRotation);
    }

    public void RotateToZero()
    {
        _rotating = true;
        transform.DORotate(Vector3.Zero, rotationDuration).OnComplete(_uprighted);
    }

    private void Uprighted()
    {
        _rotating = false;
        TestRotation();
    }

    /// <summary>The turn about z in degrees, in (−180, 180].</summary>
    public static float SignedAngleZ(Quaternion rotation)
    {
        float z = Rotation.ToEuler(rotation).Z;
        return z > 180f ? z - 360f : z;
    }
}
