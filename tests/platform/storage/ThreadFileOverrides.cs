using System.Runtime.InteropServices;

namespace Quillop.Tests.Platform.Storage;

/// <summary>
/// Root passes over a file's mode bits by its capabilities CAP_DAC_OVERRIDE, CAP_DAC_READ_SEARCH and
/// CAP_FOWNER. Linux keeps capabilities per thread, so a test can drop them from its own thread's
/// effective set: a read-only folder is then read-only for that thread, as for any user, and the rest
/// of the process keeps them. They stay permitted, so they can be taken up again.
/// </summary>
internal sealed class ThreadFileOverrides : IDisposable
{
    private const uint Version3 = 0x20080522;
    private const uint Overrides = (1u << 1) | (1u << 2) | (1u << 3);

    private readonly CapData[] _before;

    private ThreadFileOverrides(CapData[] before) => _before = before;

    /// <summary>Drops the overrides from the calling thread until disposed.</summary>
    public static ThreadFileOverrides Drop()
    {
        var header = new CapHeader { Version = Version3, Pid = 0 };
        var data = new CapData[2];
        if (capget(ref header, data) != 0) throw new InvalidOperationException("capget failed: errno " + Marshal.GetLastPInvokeError());
        var before = (CapData[])data.Clone();
        data[0].Effective &= ~Overrides;
        if (capset(ref header, data) != 0) throw new InvalidOperationException("capset failed: errno " + Marshal.GetLastPInvokeError());
        return new ThreadFileOverrides(before);
    }

    public void Dispose()
    {
        var header = new CapHeader { Version = Version3, Pid = 0 };
        capset(ref header, _before);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct CapHeader
    {
        public uint Version;
        public int Pid;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct CapData
    {
        public uint Effective;
        public uint Permitted;
        public uint Inheritable;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int capget(ref CapHeader header, [In, Out] CapData[] data);

    [DllImport("libc", SetLastError = true)]
    private static extern int capset(ref CapHeader header, CapData[] data);
}
