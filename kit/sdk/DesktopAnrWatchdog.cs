using System.Text.Json.Nodes;
using Quillop.Platform;
using Quillop.Platform.Storage;

namespace SolvaneKit.Sdk;

/// <summary>
/// Watches the engine's frames from a timer thread: when no frame has begun for the time-out, one
/// "anr" record goes to crash/reports.jsonl, and another only after frames have come again.
/// </summary>
public sealed class DesktopAnrWatchdog(Engine engine, JsonLinesFile crashFile) : IAnrWatchdog, IFrameStartSystem, IDisposable
{
    private long _lastFrameTicks = Environment.TickCount64;
    private bool _reported;
    private Timer? _timer;
    private int _timeout;

    public bool Initialize(int timeout)
    {
        if (timeout <= 0) throw new ArgumentOutOfRangeException(nameof(timeout), "The time-out must be positive");
        if (_timer != null) return false;
        _timeout = timeout;
        Interlocked.Exchange(ref _lastFrameTicks, Environment.TickCount64);
        engine.AddSystem(this);
        int period = Math.Max(50, timeout / 4);
        _timer = new Timer(_ => Check(), null, period, period);
        return false;
    }

    public void OnFrameStart()
    {
        Interlocked.Exchange(ref _lastFrameTicks, Environment.TickCount64);
        Volatile.Write(ref _reported, false);
    }

    private void Check()
    {
        long silent = Environment.TickCount64 - Interlocked.Read(ref _lastFrameTicks);
        if (silent < _timeout || Volatile.Read(ref _reported)) return;
        Volatile.Write(ref _reported, true);
        crashFile.Append("anr", new JsonObject { ["timeout_ms"] = _timeout, ["silent_ms"] = silent });
    }

    public void Dispose() => _timer?.Dispose();
}
