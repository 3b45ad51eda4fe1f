using Quillop.Platform;

namespace Quillop.Game.Economy;

/// <summary>One place of the key bar: a key, or its empty outline.</summary>
public sealed class KeyCell : Behaviour
{
    public GameObject? KeyOpen;
    public GameObject? KeyClose;

    public void Show(bool hasKey)
    {
        KeyOpen?.SetActive(hasKey);
        KeyClose?.SetActive(!hasKey);
    }
}
