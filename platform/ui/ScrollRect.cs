using System.Numerics;

namespace Quillop.Platform.UI;

public enum MovementType
{
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// Scrolls its <see cref="content"/> inside its <see cref="viewport"/> (its own rectangle when none is
/// set) by dragging, with inertia after release, and by the mouse wheel. Runs on real time, so it scrolls
/// inside popups that stop game time. A press that turns into a drag is no click for the buttons on the
/// content.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [NonSerialized] private readonly UIEvent<Vector2> _onValueChanged = new();
    [NonSerialized] private bool _dragging;
    [NonSerialized] private Vector2 _pointerStart;
    [NonSerialized] private Vector2 _contentStart;
    [NonSerialized] private Vector2 _previousPosition;
    [NonSerialized] private Vector2 _velocity;

    public RectTransform? content { get; set; }
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; }
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds the elastic spring takes, about.</summary>
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Reference units one notch of the wheel scrolls.</summary>
    public float scrollSensitivity { get; set; } = 120f;

    public UIEvent<Vector2> onValueChanged => _onValueChanged;

    /// <summary>Units a second the content glides at.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool isDragging => _dragging;

    /// <summary>0 at the bottom, 1 at the top of the content.</summary>
    public float verticalNormalizedPosition
    {
        get => NormalizedPosition(1);
        set => SetNormalizedPosition(1, value);
    }

    /// <summary>0 at the left, 1 at the right of the content.</summary>
    public float horizontalNormalizedPosition
    {
        get => NormalizedPosition(0);
        set => SetNormalizedPosition(0, value);
    }

    private RectTransform View => viewport ?? GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null) return;
        _dragging = true;
        _pointerStart = ToView(eventData.position);
        _contentStart = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content == null) return;
        var delta = Mask(ToView(eventData.position) - _pointerStart);
        var position = _contentStart + delta;
        var offset = Offset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var viewSize = View.rect.size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null) return;
        var wheel = eventData.scrollDelta;
        // A plain wheel scrolls a horizontal-only view sideways.
        if (!vertical && horizontal && wheel.X == 0) wheel = new Vector2(-wheel.Y, 0);
        var position = content.anchoredPosition + Mask(new Vector2(wheel.X, -wheel.Y) * scrollSensitivity);
        if (movementType != MovementType.Unrestricted) position += Offset(position - content.anchoredPosition);
        _velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0) return;
        // A view scaled to nothing (popping in from zero) has no extent to keep the content in.
        var scale = View.transform.lossyScale;
        if (scale.X == 0 || scale.Y == 0) return;
        var position = content.anchoredPosition;
        var offset = Offset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            for (int axis = 0; axis < 2; axis++)
            {
                if (!Moves(axis)) continue;
                float v = Get(_velocity, axis), p = Get(position, axis), o = Get(offset, axis);
                if (movementType == MovementType.Elastic && o != 0)
                {
                    p = SmoothDamp(p, p + o, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
                Set(ref _velocity, axis, v);
                Set(ref position, axis, p);
            }
            if (movementType == MovementType.Clamped) position += Offset(position - content.anchoredPosition);
            SetContentPosition(position);
        }
        if (_dragging && inertia)
            _velocity = Vector2.Lerp(_velocity, (content.anchoredPosition - _previousPosition) / dt, MathF.Min(1f, dt * 10f));
        _previousPosition = content.anchoredPosition;
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move more to lie within the view.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (content == null || movementType == MovementType.Unrestricted) return Vector2.Zero;
        var view = View.rect;
        var (contentMin, contentMax) = ContentBounds();
        contentMin += delta;
        contentMax += delta;
        var result = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (!Moves(axis)) continue;
            float lo = Get(contentMin, axis), hi = Get(contentMax, axis);
            float viewLo = Get(view.min, axis), viewHi = Get(view.max, axis);
            float o = lo > viewLo ? viewLo - lo : hi < viewHi ? viewHi - hi : 0f;
            Set(ref result, axis, o);
        }
        return result;
    }

    /// <summary>
    /// The content's rectangle in the view's space; content smaller than the view counts as the view's
    /// size, placed by the content's pivot, so a short list stays at its top.
    /// </summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        var view = View;
        var c = content!;
        var r = c.rect;
        var min = ToViewLocal(view, c, r.min);
        var max = ToViewLocal(view, c, r.max);
        var viewSize = view.rect.size;
        var size = max - min;
        for (int axis = 0; axis < 2; axis++)
        {
            float excess = Get(viewSize, axis) - Get(size, axis);
            if (excess <= 0) continue;
            float pivot = Get(c.pivot, axis);
            Set(ref min, axis, Get(min, axis) - excess * pivot);
            Set(ref max, axis, Get(max, axis) + excess * (1 - pivot));
        }
        return (min, max);
    }

    private float NormalizedPosition(int axis)
    {
        if (content == null) return 0;
        var view = View.rect;
        var (min, max) = ContentBounds();
        float hidden = Get(max - min, axis) - Get(view.size, axis);
        if (hidden <= 0) return Get(min, axis) > Get(view.min, axis) ? 1 : 0;
        return (Get(view.min, axis) - Get(min, axis)) / hidden;
    }

    private void SetNormalizedPosition(int axis, float value)
    {
        if (content == null) return;
        var view = View.rect;
        var (min, max) = ContentBounds();
        float hidden = Get(max - min, axis) - Get(view.size, axis);
        float wanted = Get(view.min, axis) - Math.Clamp(value, 0, 1) * MathF.Max(hidden, 0);
        var position = content.anchoredPosition;
        Set(ref position, axis, Get(position, axis) + wanted - Get(min, axis));
        SetContentPosition(position);
    }

    private void SetContentPosition(Vector2 position)
    {
        if (content == null || content.anchoredPosition == position) return;
        content.anchoredPosition = position;
        _onValueChanged.Invoke(new Vector2(horizontalNormalizedPosition, verticalNormalizedPosition));
    }

    private Vector2 ToView(Vector2 screen)
    {
        var local = View.transform.InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(local.X, local.Y);
    }

    private static Vector2 ToViewLocal(RectTransform view, RectTransform content, Vector2 point)
    {
        var world = content.transform.TransformPoint(new Vector3(point, 0));
        var local = view.transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    private bool Moves(int axis) => axis == 0 ? horizontal : vertical;

    private Vector2 Mask(Vector2 v) => new(horizontal ? v.X : 0, vertical ? v.Y : 0);

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    /// <summary>How far a pull of <paramref name="overStretch"/> past the edge shows: less and less the further it goes.</summary>
    private static float RubberDelta(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
