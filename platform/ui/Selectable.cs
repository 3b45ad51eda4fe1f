namespace Quillop.Platform.UI;

/// <summary>The tints a selectable puts on its target graphic in each state.</summary>
public readonly record struct ColorBlock(Color normalColor, Color pressedColor, Color disabledColor)
{
    public static readonly ColorBlock defaultColorBlock = new(Color.white, new Color(0.86f, 0.86f, 0.86f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// A UI control that takes presses: it tints its target graphic while pressed and while it cannot be
/// used. It can be used when it is <see cref="interactable"/> and no canvas group above forbids it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    [NonSerialized] private bool _pressed;

    public Graphic? targetGraphic { get; set; }
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ShowState();
        }
    }

    /// <summary>Held down by the pointer now.</summary>
    public bool isPressed => _pressed;

    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group is not { isActiveAndEnabled: true }) continue;
            if (!group.interactable) return false;
            if (group.ignoreParentGroups) break;
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        ShowState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ShowState();
    }

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        ShowState();
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        ShowState();
    }

    /// <summary>Puts the tint of the current state on the target graphic.</summary>
    internal void ShowState()
    {
        if (targetGraphic == null) return;
        targetGraphic.StateTint = !IsInteractable() ? colors.disabledColor : _pressed ? colors.pressedColor : colors.normalColor;
    }
}
