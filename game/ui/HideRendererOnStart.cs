using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.UI;

namespace Quillop.Game.UI;

/// <summary>Hides its object at start: the whole object, else its renderer, else its screen picture.</summary>
public sealed class HideRendererOnStart : Behaviour
{
    public bool Hide = true;
    public bool DisableGameobject;

    protected override void Start()
    {
        if (!Hide) return;
        if (DisableGameobject) gameObject.SetActive(false);
        else if (GetComponent<Renderer>() is { } renderer) renderer.enabled = false;
        else if (GetComponent<Image>() is { } picture) picture.enabled = false;
    }
}
