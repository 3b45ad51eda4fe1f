namespace Quillop.Platform.Render;

/// <summary>
/// Something the host draws for an object. It is drawn while it is enabled and its object is active in
/// the hierarchy; the headless host draws nothing.
/// </summary>
public abstract class Renderer : Component, ISlotted
{
    [NonSerialized] private int _registrySlot = -1;
    /// <summary>The UI layout pass that last found this inside a canvas; such renderers are drawn with the UI.</summary>
    [NonSerialized] internal int CanvasStamp;

    int ISlotted.Slot
    {
        get => _registrySlot;
        set => _registrySlot = value;
    }

    public bool enabled { get; set; } = true;

    /// <summary>Among see-through things at the same depth, higher orders are drawn later, on top.</summary>
    public int sortingOrder { get; set; }

    public bool isVisible => enabled && !IsDestroyed && gameObject.activeInHierarchy;

    internal override void OnActiveInHierarchyChanged(bool active)
    {
        var registry = RenderRegistry.Of(Engine.Current);
        if (active) registry.Add(this);
        else registry.Remove(this);
    }

    internal override void OnRemovedInternal() => RenderRegistry.Of(Engine.Current).Remove(this);
}
