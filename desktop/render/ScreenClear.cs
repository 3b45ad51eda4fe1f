using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillop.Desktop.Render;

/// <summary>
/// Clears the frame's colour, depth and stencil in one call. raylib clears colour and depth only, and the
/// window's depth buffer carries stencil bits in the same word: software GL then clears the depth around
/// them, a masked pass over the whole screen, where clearing the whole word is a plain fill.
/// </summary>
/// <remarks>
/// The first GL call after a buffer swap asks the X server for the window's size: a round trip that, after
/// the frame cap's idle wait, waits for the server to wake. Cleared straight after the swap, while the server
/// is awake from taking the picture, the next frame pays that trip in about half the time.
/// </remarks>
internal sealed unsafe class ScreenClear(Action<Color> clear)
{
    public const uint ColourBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    public const uint Mask = ColourBit | DepthBit | StencilBit;

    private static readonly delegate* unmanaged<uint, void> Native = (delegate* unmanaged<uint, void>)FindClear();

    private (Color Colour, int Width, int Height)? _ahead;

    public ScreenClear() : this(ClearNow)
    {
    }

    /// <summary>Clears the back buffer just swapped in, in the colour and at the size the next frame will most likely have.</summary>
    public void Ahead(Color colour, int width, int height)
    {
        clear(colour);
        _ahead = (colour, width, height);
    }

    /// <summary>Clears to <paramref name="colour"/> at a frame's start, unless it was cleared so ahead of it.</summary>
    public void Frame(Color colour, int width, int height)
    {
        bool done = _ahead is var (c, w, h) && w == width && h == height && Same(c, colour);
        _ahead = null;
        if (!done) clear(colour);
    }

    /// <summary>glClear of the system's GL library: a GL 1.0 entry, exported by name on every desktop.</summary>
    internal static nint FindClear()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glClear", out var found) ? found : 0;
    }

    // raylib's own clear stands in where GL's was not found.
    private static void ClearNow(Color colour)
    {
        if (Native == null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        Native(Mask);
    }

    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
