using System.Runtime.CompilerServices;

namespace Quillop.Tests;

internal static class TestProcess
{
    /// <summary>
    /// Many games run at once in this process, and web servers, web answers and timers all wait for
    /// thread-pool threads: enough of them from the start, so that a busy moment does not leave an
    /// answer queued past its time-out while the pool slowly grows.
    /// </summary>
    [ModuleInitializer]
    internal static void Start()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
