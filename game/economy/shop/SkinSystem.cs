using Quillop.Platform;

namespace Quillop.Game.Economy;

/// <summary>A shelf for character looks; the game sells none, so it does nothing.</summary>
public sealed class SkinSystem : Behaviour, ISystemUI
{
    public void Initialize()
    {
    }

    public void Show()
    {
    }

    public void Hide()
    {
    }
}
