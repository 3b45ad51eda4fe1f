namespace Quillop.Platform.UI;

/// <summary>A button: a press and a release on it, without a drag in between, is a click.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [NonSerialized] private readonly UIEvent _onClick = new();

    public UIEvent onClick => _onClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        _onClick.Invoke();
    }
}
