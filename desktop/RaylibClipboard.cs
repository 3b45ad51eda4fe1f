using Quillop.Platform.Device;
using Raylib_cs;

namespace Quillop.Desktop;

/// <summary>The window's system clipboard through raylib; used on the window's thread only.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public bool SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetClipboardText(text);
        return true;
    }
}
