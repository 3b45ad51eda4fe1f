using System.Runtime.InteropServices;

namespace Quillop.Desktop;

/// <summary>
/// Every press and release of the pointer's buttons, in the order the X server saw them, read on a
/// connection of its own from XInput2's raw button events. raylib keeps only the state at each poll,
/// so a press and release that both arrive between two polls (a quick click, a touchpad tap) leave it
/// no trace; these events keep both. Raw events are the device's and name no window or point: the
/// reader asks where the pointer is (<see cref="TryPointer"/>) and decides which belong to the game. Null from <see cref="TryOpen"/> where there is no X display
/// with XInput 2.
/// </summary>
internal sealed unsafe partial class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    // XGenericEventCookie on 64-bit: extension, evtype and data; XIRawEvent: detail (the button).
    private const int CookieExtension = 32, CookieEvtype = 36, CookieData = 48, RawDetail = 56;
    private const int EventSize = 192;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly byte[] _event = new byte[EventSize];

    private X11ButtonEvents(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>The reader of the display in $DISPLAY, or null when it has none, or no XInput 2.</summary>
    public static X11ButtonEvents? TryOpen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || !SelectRawButtons(display))
            {
                XCloseDisplay(display);
                return null;
            }
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The next press or release that came since the last call, oldest first, with its button (1 left, 2 middle, 3 right); false when there is none yet.</summary>
    public bool TryNext(out int button, out bool pressed)
    {
        fixed (byte* e = _event)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, e);
                if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != _opcode || XGetEventData(_display, e) == 0) continue;
                int type = *(int*)(e + CookieEvtype);
                button = *(int*)(*(byte**)(e + CookieData) + RawDetail);
                XFreeEventData(_display, e);
                if (type is not (XIRawButtonPress or XIRawButtonRelease)) continue;
                pressed = type == XIRawButtonPress;
                return true;
            }
        }
        button = 0;
        pressed = false;
        return false;
    }

    /// <summary>Where the pointer is now, in pixels of the whole screen.</summary>
    public bool TryPointer(out int x, out int y)
    {
        var root = XDefaultRootWindow(_display);
        bool found = XQueryPointer(_display, root, out _, out _, out x, out y, out _, out _, out _) != 0;
        return found;
    }

    public void Dispose() => XCloseDisplay(_display);

    private static bool SelectRawButtons(IntPtr display)
    {
        // From XInput 2.1 on, raw events come whatever grabs the pointer, as the window's own press does
        // until its release; a client must ask for 2.1 or later to be sent them.
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1)) return false;
        var bits = stackalloc byte[4];
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) return false;
        // Any refusal comes back now, not in the middle of a frame.
        XSync(display, 0);
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, byte* eventReturn);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY,
        out int windowX, out int windowY, out uint mask);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
