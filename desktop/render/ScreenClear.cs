using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillop.Desktop.Render;

/// <summary>
/// Clears the frame's colour, depth and stencil in one call. raylib clears colour and depth only, and the
/// window's depth buffer carries stencil bits in the same word: software GL then clears the depth around
/// them, a masked pass over the whole screen, where clearing the whole word is a plain fill.
/// </summary>
internal static unsafe class ScreenClear
{
    public const uint ColourBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    public const uint Mask = ColourBit | DepthBit | StencilBit;

    private static readonly delegate* unmanaged<uint, void> Native = (delegate* unmanaged<uint, void>)FindClear();

    /// <summary>Clears to <paramref name="colour"/>; raylib's own clear stands in where GL's was not found.</summary>
    public static void Frame(Color colour)
    {
        if (Native == null)
        {
            Raylib.ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        Native(Mask);
    }

    /// <summary>glClear of the system's GL library: a GL 1.0 entry, exported by name on every desktop.</summary>
    internal static nint FindClear()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glClear", out var clear) ? clear : 0;
    }
}
