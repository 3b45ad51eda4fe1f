/*
 * Holds an on/off state; clicks and assignments to isOn share one setter, which stores the value,
 * updates the mark and then calls the listeners.
 */
namespace Quillop.Platform.UI;

/// <summary>A switch: a click flips <see cref="isOn"/>; its <see cref="graphic"/> (the mark) shows only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;
    private Graphic? _graphic;
    [NonSerialized] private readonly UIEvent<bool> _onValueChanged = new();

    public UIEvent<bool> onValueChanged => _onValueChanged;

    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowMark();
        }
    }

    /// <summary>Setting a new value tells the listeners.</summary>
    public bool isOn
    {
        get => _isOn;
        set
        {
            // An unchanged value ends here, so two toggles that copy their value to each other
            // from listeners do not loop.
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            // Runs last, so a listener reading isOn gets the new value.
            _onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowMark();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // IsInteractable checks only the flag and the canvas groups, so a disabled toggle needs
        // its own test.
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !_isOn;
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowMark();
    }

    private void ShowMark()
    {
        if (_graphic != null) _graphic.StateAlpha = _isOn ? 1f : 0f;
    }
}
