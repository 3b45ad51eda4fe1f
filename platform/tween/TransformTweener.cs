/*
 * Drives one position, scale or rotation of a transform, picking the property by a switch. The
 * factories hand each new tween to the engine's TweenSystem, whose frame pass calls Advance; that
 * reads the start once through CaptureStart and from then on writes through Apply. The two
 * switches must cover the same values, because one missing from either is passed over without an
 * error.
 */
using System.Numerics;

namespace Quillop.Platform.Tween;

/// <summary>Which of a transform's values a <see cref="TransformTweener"/> moves.</summary>
internal enum TransformValue
{
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
}

/// <summary>
/// A tween of one of a transform's own values, read and written in place: a turn or a move started on
/// the frame makes the tween and no delegates for it.
/// </summary>
internal sealed class TransformTweener : Tweener
{
    private readonly Transform _transform;
    private readonly TransformValue _value;
    /// <summary>
    /// A tween uses one pair of start and end: vectors for positions and scale, quaternions for
    /// rotations. The factory fills the unused end with a neutral value.
    /// </summary>
    private readonly Vector3 _endVector;
    private readonly Quaternion _endRotation;
    private Vector3 _startVector;
    private Quaternion _startRotation;

    private TransformTweener(Transform transform, TransformValue value, Vector3 endVector, Quaternion endRotation, float duration)
        : base(transform, duration)
    {
        _transform = transform;
        _value = value;
        _endVector = endVector;
        _endRotation = endRotation;
    }

    /// <summary>
    /// The value must be a vector one: with Rotation, Apply would turn towards the identity passed
    /// here and ignore the end.
    /// </summary>
    public static Tweener Move(Transform transform, TransformValue value, Vector3 end, float duration) =>
        DOTween.Add(new TransformTweener(transform, value, end, Quaternion.Identity, duration));

    public static Tweener Turn(Transform transform, TransformValue value, Quaternion end, float duration) =>
        DOTween.Add(new TransformTweener(transform, value, Vector3.Zero, end, duration));

    private protected override void CaptureStart()
    {
        switch (_value)
        {
            case TransformValue.Position: _startVector = _transform.position; break;
            case TransformValue.LocalPosition: _startVector = _transform.localPosition; break;
            case TransformValue.LocalScale: _startVector = _transform.localScale; break;
            case TransformValue.Rotation: _startRotation = _transform.rotation; break;
            case TransformValue.LocalRotation: _startRotation = _transform.localRotation; break;
        }
    }

    /// <summary>
    /// The eased progress may pass 1, and Vector3.Lerp does not clamp it: OutElastic gives about
    /// 1.35 at progress 0.15, so a move from 0 to 10 is then at about 13.5.
    /// </summary>
    private protected override void Apply(float eased)
    {
        switch (_value)
        {
            case TransformValue.Position: _transform.position = Vector3.Lerp(_startVector, _endVector, eased); break;
            case TransformValue.LocalPosition: _transform.localPosition = Vector3.Lerp(_startVector, _endVector, eased); break;
            case TransformValue.LocalScale: _transform.localScale = Vector3.Lerp(_startVector, _endVector, eased); break;
            case TransformValue.Rotation: _transform.rotation = TransformTweens.Turn(_startRotation, _endRotation, eased); break;
            case TransformValue.LocalRotation: _transform.localRotation = TransformTweens.Turn(_startRotation, _endRotation, eased); break;
        }
    }
}
