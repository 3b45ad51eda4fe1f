/*
 * Keeps an object's place in the hierarchy and its pose. The local values are the stored truth;
 * world setters convert into them through the parent. A change calls MarkDirty, which flags this
 * transform and its descendants, and the next world read calls Refresh, which brings the ancestors
 * up to date first and then combines them with the local values. SetParent also keeps the child
 * lists, the scene's root list and the active state in step, while the Quiet methods change only
 * the parent links and leave the rest to their caller.
 */
using System.Numerics;

namespace Quillop.Platform;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. World values are cached and
/// recomputed only after something above or at this transform changed.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// Shared by all transforms and raised atomically, so no two changes get the same stamp.
    /// </summary>
    private static long _nextStamp;

    [NonSerialized] private readonly List<Transform> _children = new();
    [NonSerialized] private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// While this is set, the descendants are dirty too; MarkDirtyFromParent relies on that to stop
    /// early.
    /// </summary>
    [NonSerialized] private bool _dirty = true;
    [NonSerialized] private Vector3 _position;
    [NonSerialized] private Quaternion _rotation = Quaternion.Identity;
    [NonSerialized] private Vector3 _lossyScale = Vector3.One;
    /// <summary>
    /// A reader that records the stamp must also read the world pose. Until something refreshes
    /// this transform, parent changes skip it and the stamp stays as it is.
    /// </summary>
    [NonSerialized] private long _changeStamp;

    internal IReadOnlyList<Transform> ChildList => _children;

    /// <summary>Grows whenever the world pose of this transform changes; readers compare it with what they saw.</summary>
    public long changeStamp => _changeStamp;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Kept at unit length so that repeated products don't drift; the value must have a
        // non-zero length to be normalized.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(_localRotation);
        // Reading back gives angles from 0 to 360, so a y of -90 returns as about 270.
        set => localRotation = Rotation.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return _position; }
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return _rotation; }
        // World rotation is parent times local, so the parent's inverse goes on the left to solve
        // for local.
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    /// <summary>The world scale, as the product of the local scales up the hierarchy.</summary>
    public Vector3 lossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>
    /// Writes both fields before a single MarkDirty, so the descendants are walked once and not
    /// once per setter.
    /// </summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        if (_parent == null)
        {
            _localPosition = worldPosition;
            _localRotation = Quaternion.Normalize(worldRotation);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(worldPosition);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * worldRotation);
        }
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 local, Quaternion localRot)
    {
        _localPosition = local;
        _localRotation = Quaternion.Normalize(localRot);
        MarkDirty();
    }

    public void Translate(Vector3 worldDelta) => position += worldDelta;

    /// <summary>
    /// The turn is multiplied on the right, so it goes about the transform's own axes, not the
    /// parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Rotation.Euler(eulerDegrees);

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        // Scale, then rotation, then position: at (10,0,0) with scale 2 and no rotation, local
        // (1,0,0) gives (12,0,0). InverseTransformPoint undoes these in reverse order.
        return _position + Vector3.Transform(local * _lossyScale, _rotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var local = Vector3.Transform(world - _position, Quaternion.Inverse(_rotation));
        // An axis with zero scale can't be inverted, so Divide gives 0 for it.
        return new Vector3(Divide(local.X, _lossyScale.X), Divide(local.Y, _lossyScale.Y), Divide(local.Z, _lossyScale.Z));
    }

    /// <summary>
    /// Uses the rotation alone, so position and scale don't affect the result.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    public int GetSiblingIndex() => _parent == null ? gameObject.RootScene?.RootIndexOf(gameObject) ?? 0 : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            gameObject.RootScene?.MoveRoot(gameObject, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        // The index counts in the list after removal: in A, B, C, moving A to 2 gives B, C, A.
        // Clamping lets SetAsLastSibling pass int.MaxValue.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Also true for the transform itself, which is how SetParent refuses to parent an object to
    /// itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Searches direct children only and returns the first match in sibling order.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var child in _children)
            if (child.gameObject.name == childName) return child;
        return null;
    }

    /// <summary>Keeps room for <paramref name="count"/> children, so that objects moved here later make nothing new.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: to the root of its scene).</summary>

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{name}' under its own child '{newParent.name}'");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        // The world pose has to be read before the links change, because afterwards it would be
        // computed from the new parent.
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        var owner = gameObject;
        bool wasActive = owner.ActiveInHierarchy;
        // Read before unlinking, because RemoveRoot clears RootScene and the object should return
        // to the same scene when it becomes a root.
        var scene = owner.scene;
        if (_parent != null) _parent._children.Remove(this);
        else owner.RootScene?.RemoveRoot(owner);

        _parent = newParent;
        if (newParent != null) newParent._children.Add(this);
        else (scene ?? Engine.Current.Scenes.TargetScene).AddRoot(owner);

        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            // A world scale of 4 under a parent scale of 2 becomes a local 2. The write needs no
            // MarkDirty of its own, as SetPositionAndRotation does that next, already using the
            // new parent.
            _localScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
            SetPositionAndRotation(worldPos, worldRot);
        }
        else
        {
            MarkDirty();
        }

        // A root is active only in a loaded scene, a child only under an active parent. The
        // lifecycle is told last, once links and pose are settled, and only on a change.
        bool nowActive = owner.activeSelf && (newParent == null ? owner.RootScene is { isLoaded: true } : newParent.gameObject.ActiveInHierarchy);
        if (nowActive != wasActive && !owner.IsDestroyed) Engine.Current.Lifecycle.SetHierarchyActive(owner, nowActive);
    }

    internal void DetachQuiet()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// The child must already be detached, since no earlier parent or root list is updated here.
    /// Its local pose stays, so its world pose changes and it is marked dirty.
    /// </summary>
    internal void AttachChildQuiet(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    internal void CopyLocalPose(Transform from)
    {
        _localPosition = from._localPosition;
        _localRotation = from._localRotation;
        _localScale = from._localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        // Taken even when already dirty, so that each direct change gives a new stamp.
        _changeStamp = Interlocked.Increment(ref _nextStamp);
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        // A dirty transform's descendants are all dirty and newer than anything that read them.
        if (_dirty) return;
        MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_parent == null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Recurses up to the nearest clean ancestor, so the parent fields read below are
            // current.
            _parent.Refresh();
            _position = _parent._position + Vector3.Transform(_localPosition * _parent._lossyScale, _parent._rotation);
            _rotation = Quaternion.Normalize(_parent._rotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _dirty = false;
    }

    private static float Divide(float a, float b) => b == 0 ? 0 : a / b;
}
