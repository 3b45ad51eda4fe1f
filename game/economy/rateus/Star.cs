using Quillop.Platform;

namespace Quillop.Game.Economy;

/// <summary>One star of the rating: its open (given) and closed look.</summary>
public sealed class Star : Behaviour
{
    public GameObject? OpenContent;
    public GameObject? CloseContent;
    public bool IsOpen;

    public void SetOpen(bool open)
    {
        IsOpen = open;
        OpenContent?.SetActive(open);
        CloseContent?.SetActive(!open);
    }
}
