using Quillop.Platform;
using Quillop.Platform.Storage;

namespace Quillop.App;

/// <summary>
/// The preference store, opened on a worker thread while the window starts, so that its opening adds
/// nothing to the start. What the store reports before the game's log exists is held, and logged on the
/// engine's thread when <see cref="Take"/> hands the store over; later reports go straight to the log.
/// </summary>
internal sealed class EarlyPreferenceStore : IDisposable
{
    private readonly object _gate = new();
    private readonly Task<SqlitePreferenceStore> _opening;
    private List<string>? _held = new();
    private bool _taken;

    public EarlyPreferenceStore(DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _opening = Task.Run(() => SqlitePreferenceStore.Open(folder, Report));
    }

    /// <summary>The store, once open; the reports held so far go to the log first. The caller owns the store.</summary>
    public SqlitePreferenceStore Take()
    {
        var store = _opening.GetAwaiter().GetResult();
        _taken = true;
        string[] held;
        lock (_gate)
        {
            held = [.. _held ?? []];
            _held = null;
        }
        foreach (var message in held) Log.Error(message);
        return store;
    }

    /// <summary>Closes the store when the game never took it (the window did not open).</summary>
    public void Dispose()
    {
        if (_taken) return;
        _taken = true;
        try
        {
            _opening.Wait();
        }
        catch (AggregateException)
        {
            // The game never started: an opening that failed has nothing to close and no one to tell.
            return;
        }
        _opening.Result.Dispose();
    }

    private void Report(string message)
    {
        lock (_gate)
        {
            if (_held != null)
            {
                _held.Add(message);
                return;
            }
        }
        Log.Error(message);
    }
}
