using System.Numerics;

namespace Quillop.Platform.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle. The anchors mark the points of the
/// parent's rectangle (0…1 on each axis) that the corners follow; where the two anchors meet, the size
/// is <see cref="sizeDelta"/>, and where they are apart the rectangle stretches between them, grown by
/// <see cref="sizeDelta"/>. <see cref="anchoredPosition"/> places the <see cref="pivot"/> relative to the
/// anchors. The canvas lays the rectangles out each frame and writes the transform's local x and y;
/// moving the transform moves the anchored position with it. UI transforms are in screen pixels from
/// the bottom-left corner.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);

    [NonSerialized] private Vector2 _anchorReference;
    [NonSerialized] private Vector2 _size;
    [NonSerialized] private Vector2 _written;
    [NonSerialized] private bool _laidOut;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    public Vector2 pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The pivot's position relative to the anchors, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            TakeTransformMove();
            return _anchoredPosition;
        }
        set
        {
            _anchoredPosition = value;
            WriteTransform();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var change = value - offsetMin;
            _sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var change = value - offsetMax;
            _sizeDelta += change;
            anchoredPosition += change * _pivot;
        }
    }

    /// <summary>The rectangle in local units around the pivot, as of the last layout.</summary>
    public Rect rect => new(-_pivot * _size, _size);

    /// <summary>Fills the anchors, pivot and offsets to stretch over the whole parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f);
        _sizeDelta = new Vector2(-2f * inset);
        anchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent (0…1 each), with a fixed size and an offset from that point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = anchor;
        _sizeDelta = size;
        anchoredPosition = position;
        return this;
    }

    /// <summary>The corners in world (screen pixel) space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed", nameof(corners));
        var r = rect;
        corners[0] = transform.TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = transform.TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = transform.TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = transform.TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    /// <summary>Whether a screen point lies on the rectangle, as the transform turns and scales it.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => LayoutMath.Contains(transform, _size, _pivot, screenPoint);

    /// <summary>Places the rectangle in a parent rectangle of <paramref name="parentSize"/> whose pivot is <paramref name="parentPivot"/>.</summary>
    internal void Layout(Vector2 parentSize, Vector2 parentPivot)
    {
        TakeTransformMove();
        (_anchorReference, _size) = LayoutMath.Place(parentSize, parentPivot, _anchorMin, _anchorMax, _pivot, _sizeDelta);
        _laidOut = true;
        WriteTransform();
    }

    /// <summary>The size the canvas gives its own rectangle; a canvas keeps its transform itself.</summary>
    internal void SetCanvasSize(Vector2 size)
    {
        _size = size;
        _pivot = new Vector2(0.5f);
    }

    internal Vector2 LaidOutSize => _size;

    private void TakeTransformMove()
    {
        if (!_laidOut) return;
        var local = transform.localPosition;
        var now = new Vector2(local.X, local.Y);
        if (now == _written) return;
        _anchoredPosition = now - _anchorReference;
        _written = now;
    }

    private void WriteTransform()
    {
        var local = transform.localPosition;
        var target = _anchorReference + _anchoredPosition;
        if (local.X != target.X || local.Y != target.Y) transform.localPosition = new Vector3(target, local.Z);
        _written = target;
    }
}
