namespace Quillop.Platform.UI;

/// <summary>Fades everything below it and can make it deaf to the pointer or not interactable.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>0 to 1; multiplies the alpha of every picture and text below.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool interactable { get; set; } = true;
    /// <summary>False: the pointer passes through everything below.</summary>
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>True: the groups above do not apply below this one.</summary>
    public bool ignoreParentGroups { get; set; }
}
