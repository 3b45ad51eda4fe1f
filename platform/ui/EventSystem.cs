using System.Numerics;
using Quillop.Platform.Input;
using Quillop.Platform.Render;

namespace Quillop.Platform.UI;

/// <summary>
/// The UI of one engine. At the start of every frame, after the input, it lays out the canvases for the
/// screen and turns the primary pointer into UI events: down and up on the object that took the press,
/// a click when the release comes over that same object without a drag in between, drags to the nearest
/// drag handler once the pointer has moved <see cref="pixelDragThreshold"/> pixels, and wheel turns to
/// the nearest scroll handler. The pointer hits the top-most raycast target first.
/// </summary>
public sealed class EventSystem : IFrameStartSystem
{
    private readonly Engine _engine;
    private readonly CanvasLayout _layout = new();
    private readonly PointerEventData _pointer = new();
    private readonly List<Component> _handlers = new();
    private bool _wasDown;
    private Vector2 _lastPosition;

    private EventSystem(Engine engine) => _engine = engine;

    public static EventSystem current => Of(Engine.Current);

    public static EventSystem Of(Engine engine) => engine.GetSystem<EventSystem>() ?? engine.AddSystem(new EventSystem(engine));

    /// <summary>Letter widths used to lay out texts; the window host sets those of its font.</summary>
    public IFontMetrics FontMetrics { get; set; } = ApproximateFontMetrics.Instance;

    /// <summary>Screen pixels the pointer must move while pressed before a drag starts.</summary>
    public float pixelDragThreshold { get; set; } = 10f;

    /// <summary>What the canvases draw, bottom first, as of the last layout.</summary>
    public IReadOnlyList<UIDrawItem> drawList => _layout.Items;

    /// <summary>The number of the last layout pass; renderers and effects found inside a canvas in it carry this number.</summary>
    public int layoutStamp => _layout.Stamp;

    /// <summary>Lays out every canvas for the current screen size and lists what they draw.</summary>
    public void Refresh()
    {
        var screen = ScreenMetrics.Of(_engine);
        _layout.Run(new Vector2(screen.width, screen.height));
    }

    /// <summary>The top-most raycast target under a screen point, or none.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        var items = _layout.Items;
        for (int i = items.Count - 1; i >= 0; i--)
            if (Hits(items[i], screenPoint)) return items[i].element.gameObject;
        return null;
    }

    /// <summary>Every raycast target under a screen point, top-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<GameObject> results)
    {
        var items = _layout.Items;
        for (int i = items.Count - 1; i >= 0; i--)
            if (Hits(items[i], screenPoint)) results.Add(items[i].element.gameObject);
    }

    /// <summary>Whether the pointer is over a raycast target now.</summary>
    public bool IsPointerOverGameObject() => _pointer.pointerEnter != null && !_pointer.pointerEnter.IsDestroyed;

    internal void AddCanvas(Canvas canvas) => _layout.Add(canvas);
    internal void RemoveCanvas(Canvas canvas) => _layout.Remove(canvas);

    void IFrameStartSystem.OnFrameStart()
    {
        Refresh();
        var input = _engine.GetSystem<InputSystem>();
        if (input == null) return;
        var mouse = input.mousePosition;
        var position = new Vector2(mouse.X, mouse.Y);
        bool down = input.GetMouseButton(0);
        var p = _pointer;
        p.position = position;
        p.delta = position - _lastPosition;
        p.pointerEnter = Raycast(position);

        if (down && !_wasDown) Press();
        else if (down) Hold();
        else if (_wasDown) Release();

        var wheel = input.mouseScrollDelta;
        if (wheel != Vector2.Zero && p.pointerEnter != null)
        {
            p.scrollDelta = wheel;
            ExecuteHierarchy<IScrollHandler>(p.pointerEnter, static (h, e) => h.OnScroll(e));
            p.scrollDelta = Vector2.Zero;
        }
        _wasDown = down;
        _lastPosition = position;
    }

    private static bool Hits(in UIDrawItem item, Vector2 point)
    {
        if (item.element is not Graphic { raycastTarget: true } g || !item.blocksRaycasts || g.IsDestroyed) return false;
        if (item.clipped && !item.clip.Contains(point)) return false;
        return LayoutMath.Contains(g.transform, item.size, item.pivot, point);
    }

    private void Press()
    {
        var p = _pointer;
        p.pressPosition = p.position;
        p.delta = Vector2.Zero;
        p.eligibleForClick = true;
        p.dragging = false;
        p.released = false;
        p.pointerPress = null;
        p.pointerDrag = null;
        var hit = p.pointerEnter;
        if (hit == null) return;
        p.pointerPress = ExecuteHierarchy<IPointerDownHandler>(hit, static (h, e) => h.OnPointerDown(e)) ?? FindHandler<IPointerClickHandler>(hit);
        p.pointerDrag = FindHandler<IDragHandler>(hit);
        if (p.pointerDrag != null) Execute<IInitializePotentialDragHandler>(p.pointerDrag, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Hold()
    {
        var p = _pointer;
        if (p.pointerDrag == null) return;
        if (!p.dragging && Vector2.Distance(p.position, p.pressPosition) >= pixelDragThreshold)
        {
            Execute<IBeginDragHandler>(p.pointerDrag, static (h, e) => h.OnBeginDrag(e));
            p.dragging = true;
            if (p.pointerPress != null && p.pointerPress != p.pointerDrag)
            {
                Execute<IPointerUpHandler>(p.pointerPress, static (h, e) => h.OnPointerUp(e));
                p.eligibleForClick = false;
                p.pointerPress = null;
            }
        }
        if (p.dragging && p.delta != Vector2.Zero) Execute<IDragHandler>(p.pointerDrag, static (h, e) => h.OnDrag(e));
    }

    private void Release()
    {
        var p = _pointer;
        p.released = true;
        if (p.pointerPress != null)
        {
            Execute<IPointerUpHandler>(p.pointerPress, static (h, e) => h.OnPointerUp(e));
            var clickHandler = p.pointerEnter == null ? null : FindHandler<IPointerClickHandler>(p.pointerEnter);
            if (p.eligibleForClick && clickHandler == p.pointerPress)
                Execute<IPointerClickHandler>(p.pointerPress, static (h, e) => h.OnPointerClick(e));
        }
        if (p.dragging && p.pointerDrag != null) Execute<IEndDragHandler>(p.pointerDrag, static (h, e) => h.OnEndDrag(e));
        p.pointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
        p.eligibleForClick = false;
    }

    /// <summary>Sends the event to the first object from <paramref name="start"/> up that handles it; returns that object.</summary>
    private GameObject? ExecuteHierarchy<T>(GameObject start, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        for (var t = start.transform; t != null; t = t.parent)
            if (Execute(t.gameObject, call)) return t.gameObject;
        return null;
    }

    /// <summary>The first object from <paramref name="start"/> up with a live handler of the kind.</summary>
    private GameObject? FindHandler<T>(GameObject start) where T : class, IEventSystemHandler
    {
        for (var t = start.transform; t != null; t = t.parent)
        {
            _handlers.Clear();
            t.gameObject.GetComponents(_handlers);
            foreach (var c in _handlers)
                if (c is T && Live(c)) return t.gameObject;
        }
        return null;
    }

    /// <summary>Calls every live handler of the kind on <paramref name="target"/>; false when it has none.</summary>
    private bool Execute<T>(GameObject target, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (target.IsDestroyed || !target.activeInHierarchy) return false;
        _handlers.Clear();
        target.GetComponents(_handlers);
        int first = _handlers.Count;
        bool any = false;
        for (int i = 0; i < first; i++)
        {
            if (_handlers[i] is not T handler || !Live(_handlers[i])) continue;
            any = true;
            try
            {
                call(handler, _pointer);
            }
            catch (Exception e)
            {
                Log.Error($"{handler.GetType().Name} on '{target.name}' failed in a UI event: {e.GetType().Name}: {e.Message}", e);
            }
        }
        _handlers.Clear();
        return any;
    }

    private static bool Live(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);
}
