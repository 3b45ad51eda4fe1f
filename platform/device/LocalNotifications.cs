using System.Text.Json;
using Quillop.Platform.Storage;

namespace Quillop.Platform.Device;

/// <summary>
/// The desktop stand-in for the phone's local-notification service. The schedule lives in the data
/// folder ("notifications.json"), so it outlives the program. Each start of the service hands every
/// reminder that fell due while the game was closed to the desktop (a notification over D-Bus) or,
/// without a notification server, to the log; a reminder leaves the schedule once it has been handed
/// on, so one cut short by the program's end comes again at the next start. What the service did is
/// recorded in "notifications.jsonl".
/// </summary>
public sealed class LocalNotifications
{
    public const string ScheduleFileName = "notifications.json";
    public const string RecordFileName = "notifications.jsonl";

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private readonly Engine _engine;
    private readonly DataFolder? _folder;
    private readonly IDesktopNotifier _notifier;
    private readonly Func<DateTime> _now;
    private readonly List<Task> _deliveries = new();
    private readonly HashSet<LocalNotification> _inFlight = new();
    // The schedule file is read and written from the game's thread and from finished deliveries.
    private readonly object _file = new();

    public LocalNotifications(Engine engine, DataFolder? folder, IDesktopNotifier notifier, Func<DateTime>? utcNow = null)
    {
        _engine = engine;
        _folder = folder;
        _notifier = notifier;
        _now = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <summary>The engine's service: the one installed, else one on the data folder that shows reminders over the session bus.</summary>
    public static LocalNotifications Of(Engine engine) =>
        engine.GetSystem<LocalNotifications>() ?? engine.AddSystem(new LocalNotifications(engine, PlatformStorage.Of(engine).DataFolder, new DBusNotifier()));

    /// <summary>Times the service has been started in this run.</summary>
    public int Starts { get; private set; }

    /// <summary>The reminders waiting, soonest first.</summary>
    public IReadOnlyList<LocalNotification> Scheduled
    {
        get
        {
            lock (_file) return Load().OrderBy(n => n.FireAt).ToList();
        }
    }

    /// <summary>Deliveries to the desktop still under way (for a host or a test that waits for them).</summary>
    public Task Deliveries
    {
        get
        {
            lock (_deliveries) return Task.WhenAll(_deliveries.ToArray());
        }
    }

    /// <summary>Starts the service: every reminder now due leaves the schedule and is shown.</summary>
    public void Start()
    {
        Starts++;
        var now = _now();
        List<LocalNotification> due;
        lock (_file) due = Load().Where(n => n.FireAt <= now && _inFlight.Add(n)).ToList();
        foreach (var n in due)
        {
            var delivery = Deliver(n);
            lock (_deliveries) _deliveries.Add(delivery);
        }
    }

    /// <summary>Schedules a reminder <paramref name="after"/> from now, in place of one scheduled with the same data.</summary>
    public LocalNotification Schedule(string title, string text, string smallIcon, string largeIcon, string data, TimeSpan after)
    {
        var notification = new LocalNotification(title, text, smallIcon, largeIcon, data, _now() + after);
        lock (_file)
        {
            var all = Load();
            all.RemoveAll(n => n.Data == data);
            all.Add(notification);
            Save(all);
        }
        Record("scheduled", notification, null);
        return notification;
    }

    /// <summary>Takes every waiting reminder off the schedule.</summary>
    public void CancelAll()
    {
        lock (_file)
            if (Load().Count > 0) Save(new List<LocalNotification>());
    }

    private async Task Deliver(LocalNotification n)
    {
        string? problem;
        try
        {
            problem = await _notifier.ShowAsync(n).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            problem = e.GetType().Name + ": " + e.Message;
        }
        Record(problem == null ? "shown" : "logged", n, problem);
        lock (_file)
        {
            var all = Load();
            if (all.Remove(n)) Save(all);
            _inFlight.Remove(n);
        }
        _engine.Post(() =>
        {
            if (problem == null) Log.Info($"Reminder shown on the desktop: {n.Title}");
            else Log.Info($"Reminder due since {n.FireAt:u}: {n.Title} — {n.Text} (not shown on the desktop: {problem})");
        });
    }

    private List<LocalNotification> Load()
    {
        var path = _folder?.GetPath(ScheduleFileName);
        if (path == null || !File.Exists(path)) return new List<LocalNotification>();
        try
        {
            var list = JsonSerializer.Deserialize<List<LocalNotification>>(File.ReadAllText(path), Json) ?? new List<LocalNotification>();
            list.RemoveAll(n => n is null || n.Title is null || n.Text is null || n.Data is null);
            return list;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _engine.Post(() => Log.Warning($"The reminder schedule {path} cannot be read ({e.Message}); it starts empty"));
            return new List<LocalNotification>();
        }
    }

    private void Save(List<LocalNotification> all)
    {
        if (_folder == null) return;
        var path = _folder.GetPath(ScheduleFileName);
        try
        {
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(all, Json));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Post(() => Log.Warning($"The reminder schedule {path} cannot be written: {e.Message}"));
        }
    }

    private void Record(string what, LocalNotification n, string? problem)
    {
        if (_folder == null) return;
        var line = JsonSerializer.Serialize(new { @event = what, at = _now(), n.Title, n.Text, n.SmallIcon, n.LargeIcon, n.Data, n.FireAt, problem }, Json);
        try
        {
            lock (_deliveries) File.AppendAllText(_folder.GetPath(RecordFileName), line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Post(() => Log.Warning($"Cannot record a reminder in {RecordFileName}: {e.Message}"));
        }
    }
}
