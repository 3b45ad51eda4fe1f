using Quillop.Platform.Input;

namespace Quillop.Desktop.Ads;

/// <summary>The window's input, with the pointer kept from the game while an ad or the consent form covers it.</summary>
internal sealed class CoveredInput(IInputSource inner, Func<bool> covered) : IInputSource
{
    public InputSnapshot Poll(InputFrame frame)
    {
        var snapshot = inner.Poll(frame);
        return covered() ? InputSnapshot.Idle(snapshot.PointerPosition) : snapshot;
    }
}
