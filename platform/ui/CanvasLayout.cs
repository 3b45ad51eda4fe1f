/*
 * Turns the registered canvases into one flat draw list, rebuilt in full by each Run. A pass sorts
 * the canvases, centres and scales each root one on the screen, then walks down its children,
 * handing alpha, pointer blocking and clip from parent to child. Drawable components met on the
 * way are appended to Items, so the order of the walk is the order of the list. Add and Remove
 * keep each canvas's SystemSlot equal to its index in the list of canvases.
 */
using System.Numerics;
using Quillop.Platform.Render;

namespace Quillop.Platform.UI;

/// <summary>
/// Lays out every enabled canvas of one engine for its screen and lists what they draw: canvases by
/// sorting order, and inside each its objects parent first, children in sibling order. An object
/// without a rectangle of its own spans its parent's.
/// </summary>
internal sealed class CanvasLayout
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UIDrawItem> _items = new();

    public IReadOnlyList<UIDrawItem> Items => _items;

    /// <summary>Grows with every pass; renderers and effects found inside a canvas carry the pass they were found in.</summary>
    public int Stamp { get; private set; }

    public void Add(Canvas canvas)
    {
        // A slot of 0 or more means the canvas is already listed, so adding it twice changes
        // nothing.
        if (canvas.SystemSlot >= 0) return;
        canvas.SystemSlot = _canvases.Count;
        _canvases.Add(canvas);
    }

    public void Remove(Canvas canvas)
    {
        int slot = canvas.SystemSlot;
        if (slot < 0) return;
        _canvases.RemoveAt(slot);
        // Closes the gap: after slot 1 of four goes, the old 2 and 3 become 1 and 2. A stale slot
        // would make a later Remove take out another canvas.
        for (int i = slot; i < _canvases.Count; i++) _canvases[i].SystemSlot = i;
        canvas.SystemSlot = -1;
    }

    public void Run(Vector2 screen)
    {
        Stamp++;
        _items.Clear();
        SortCanvases();
        // This list is a copy, so a canvas added or removed during the pass does not disturb the
        // loop.
        foreach (var canvas in _sorted)
        {
            if (canvas.IsDestroyed || !canvas.isActiveAndEnabled) continue;
            // A canvas inside another canvas's rectangle is laid out as part of that one.
            if (canvas.transform.parent?.gameObject.GetComponentInParent<Canvas>() is { isActiveAndEnabled: true }) continue;
            LayOutRoot(canvas, screen);
        }
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            // Inserting from the back keeps equal orders as they were added: orders 0, 5, 0 become
            // first, third, second.
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].sortingOrder > c.sortingOrder) at--;
            _sorted.Insert(at, c);
        }
    }

    private void LayOutRoot(Canvas canvas, Vector2 screen)
    {
        float scale = LayoutMath.CanvasScale(screen, canvas.referenceResolution, canvas.screenMatchMode, canvas.matchWidthOrHeight);
        // The screen in canvas units: 1080 by 1920 pixels at scale 0.5 give 2160 by 3840.
        var size = screen / scale;
        canvas.scaleFactor = scale;
        canvas.size = size;
        var t = canvas.transform;
        var center = new Vector3(screen * 0.5f, 0);
        if (t.position != center) t.position = center;
        if (t.rotation != Quaternion.Identity) t.rotation = Quaternion.Identity;
        var scale3 = new Vector3(scale, scale, 1);
        if (t.localScale != scale3) t.localScale = scale3;
        canvas.GetComponent<RectTransform>()?.SetCanvasSize(size);

        var state = new Inherited(1f, true, false, default);
        // The canvas was placed at the screen's centre, hence the pivot of one half for it and its
        // children.
        Collect(canvas.gameObject, size, new Vector2(0.5f), state);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Visit(children[i].gameObject, size, new Vector2(0.5f), state);
    }

    private void Visit(GameObject obj, Vector2 parentSize, Vector2 parentPivot, Inherited state)
    {
        if (!obj.activeInHierarchy) return;
        var rt = obj.GetComponent<RectTransform>();
        Vector2 size = parentSize, pivot = parentPivot;
        if (rt != null)
        {
            // Must come before the mask bounds and the children, which both use the resulting
            // size.
            rt.Layout(parentSize, parentPivot);
            size = rt.LaidOutSize;
            pivot = rt.pivot;
        }

        var group = obj.GetComponent<CanvasGroup>();
        if (group is { isActiveAndEnabled: true })
        {
            // Nested groups multiply: 0.5 inside 0.5 gives 0.25. Ignoring the parents replaces
            // alpha and blocking but keeps the clip. The state is a copy, so siblings do not see
            // the change.
            state = group.ignoreParentGroups
                ? state with { Alpha = group.alpha, Blocks = group.blocksRaycasts }
                : state with { Alpha = state.Alpha * group.alpha, Blocks = state.Blocks && group.blocksRaycasts };
        }
        var mask = obj.GetComponent<RectMask2D>();
        if (mask is { isActiveAndEnabled: true })
        {
            var bounds = LayoutMath.ScreenBounds(obj.transform, size, pivot);
            // Set before Collect, so a mask clips its own object's drawing too; nested masks leave
            // only their common area.
            state = state with { Clipped = true, Clip = state.Clipped ? state.Clip.Intersect(bounds) : bounds };
        }

        Collect(obj, size, pivot, state);
        var children = obj.transform.ChildList;
        for (int i = 0; i < children.Count; i++) Visit(children[i].gameObject, size, pivot, state);
    }

    private void Collect(GameObject obj, Vector2 size, Vector2 pivot, Inherited state)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic g when g.isActiveAndEnabled:
                    Add(g, size, pivot, state);
                    break;
                case Selectable s when s.isActiveAndEnabled:
                    s.ShowState();
                    break;
                case ParticleSystem p:
                    p.CanvasStamp = Stamp;
                    Add(p, size, pivot, state);
                    break;
                case Renderer r:
                    // Stamped even when disabled, so the renderer still counts as found in a
                    // canvas on this pass though it adds no item.
                    r.CanvasStamp = Stamp;
                    if (r.enabled) Add(r, size, pivot, state);
                    break;
            }
        }
    }

    private void Add(Component element, Vector2 size, Vector2 pivot, Inherited state) =>
        _items.Add(new UIDrawItem(element, size, pivot, state.Alpha, state.Blocks, state.Clipped, state.Clip));

    /// <summary>
    /// Clip has meaning only while Clipped is true; the root starts with a default one.
    /// </summary>
    private readonly record struct Inherited(float Alpha, bool Blocks, bool Clipped, Rect Clip);
}
