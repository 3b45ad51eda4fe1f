/*
 * Checks that reminders scheduled in one run of the game are delivered by a later one, and leave
 * the schedule only once their delivery has ended. A later run is a new LocalNotifications over
 * the same temporary folder, with the time read from a local variable that the test moves.
 * Delivery goes to an in-memory TestNotifier, or through DBusNotifier, in one test to a
 * FakeNotificationServer on a PrivateBus. Start sets deliveries going, and Deliveries has to be
 * awaited before their results are read.
 */
using System.Diagnostics;
using Quillop.Platform.Device;
using Quillop.Platform.Headless;
using Quillop.Platform.Storage;
using Quillop.Tests.Desktop;
using Quillop.Tests.Platform.Storage;
using Tmds.DBus.Protocol;

namespace Quillop.Tests.Platform.Device;

/// <summary>A test that needs dbus-daemon for a private session bus: skipped on a developer machine without it, never under CI.</summary>
public sealed class BusFactAttribute : FactAttribute
{
    public BusFactAttribute()
    {
        // With CI set, Skip stays null even when the daemon is missing, so the test runs and fails
        // there instead of dropping out unseen.
        if (WindowSmokeTests.FindOnPath("dbus-daemon") == null && Environment.GetEnvironmentVariable("CI") == null)
            Skip = "dbus-daemon is not installed";
    }
}

public class LocalNotificationsTests
{
    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    [BusFact]
    public async Task A_reminder_due_while_the_game_was_closed_shows_over_the_session_bus_at_the_next_start()
    {
        using var folder = new TempFolder();
        using var bus = await PrivateBus.StartAsync();
        using var server = await FakeNotificationServer.StartAsync(bus.Address);
        // The lambdas passed to the services capture this variable, not its value, so assigning it
        // moves the time for services that already exist.
        var now = Start;

        // This host ends with the block, which leaves the folder as the link between the two runs.
        using (var first = new HeadlessHost(new HeadlessHostOptions()))
        {
            var service = new LocalNotifications(first.Engine, DataFolder.Open(folder.Path), new DBusNotifier(bus.Address), () => now);
            service.Schedule("Soon", "in a day", "icon_0", "icon_1", "long", TimeSpan.FromHours(24));
            service.Schedule("Later", "in six days", "icon_0", "icon_1", "short", TimeSpan.FromHours(144));
            // Differs from the first call only in its title and takes that reminder's place;
            // Later, with its own delay and kind, stays.
            service.Schedule("Soon again", "in a day", "icon_0", "icon_1", "long", TimeSpan.FromHours(24));
            Assert.Equal(["Soon again", "Later"], service.Scheduled.Select(n => n.Title));
        }

        // 30 hours lies between the two delays, 24 and 144, so exactly one reminder is due.
        now = Start + TimeSpan.FromHours(30);
        using var next = new HeadlessHost(new HeadlessHostOptions());
        var again = new LocalNotifications(next.Engine, DataFolder.Open(folder.Path), new DBusNotifier(bus.Address), () => now);
        again.Start();
        // The time limit turns a bus that never answers into a failure instead of a hang.
        await again.Deliveries.WaitAsync(TimeSpan.FromSeconds(20));
        next.Step();

        var shown = Assert.Single(server.Received);
        Assert.Equal(("Quillop", "icon_1", "Soon again", "in a day"), shown);
        Assert.Equal(["Later"], again.Scheduled.Select(n => n.Title));
        Assert.Contains(next.LogLines, l => l.Contains("Reminder shown on the desktop: Soon again", StringComparison.Ordinal));
        var record = File.ReadAllLines(Path.Combine(folder.Path, LocalNotifications.RecordFileName));
        // Four lines fit the three Schedule calls and the one showing, which comes last.
        Assert.Equal(4, record.Length);
        Assert.Contains("\"event\":\"shown\"", record[^1], StringComparison.Ordinal);

        // Started again the same day: nothing is due twice.
        again.Start();
        await again.Deliveries;
        Assert.Single(server.Received);
    }

    [Fact]
    public async Task A_reminder_whose_showing_the_end_of_the_program_cut_short_comes_again_at_the_next_start_and_only_once()
    {
        using var folder = new TempFolder();
        var now = Start;
        using var host = new HeadlessHost(new HeadlessHostOptions());
        // This notifier's task never completes, which leaves the delivery hanging as if the
        // program had ended in the middle of it. For the same reason cut.Deliveries must not be
        // awaited here.
        var cut = new LocalNotifications(host.Engine, DataFolder.Open(folder.Path), new TestNotifier(answers: false), () => now);
        cut.Schedule("Soon", "in a day", "icon_0", "icon_1", "long", TimeSpan.FromHours(24));
        now += TimeSpan.FromDays(2);
        cut.Start();
        // A second Start while the first delivery is still pending must not lose the reminder.
        cut.Start();
        Assert.Equal(["Soon"], cut.Scheduled.Select(n => n.Title));

        var desktop = new TestNotifier(answers: true);
        // A new service over the same folder plays the next start; it knows of the reminder only
        // through what the first one stored.
        var next = new LocalNotifications(host.Engine, DataFolder.Open(folder.Path), desktop, () => now);
        next.Start();
        await next.Deliveries;
        // The reminder left the schedule when its delivery ended, so this Start finds nothing due
        // and Shown keeps its single entry.
        next.Start();
        await next.Deliveries;
        Assert.Equal(["Soon"], desktop.Shown);
        Assert.Empty(next.Scheduled);
    }

    [Fact]
    public async Task Without_a_session_bus_a_due_reminder_is_logged_and_a_damaged_schedule_starts_empty()
    {
        using var folder = new TempFolder();
        var now = Start;
        using var host = new HeadlessHost(new HeadlessHostOptions());
        var service = new LocalNotifications(host.Engine, DataFolder.Open(folder.Path), new DBusNotifier(""), () => now);
        service.Schedule("Soon", "in a day", "icon_0", "icon_1", "long", TimeSpan.FromHours(24));
        now += TimeSpan.FromDays(2);
        service.Start();
        await service.Deliveries;
        host.Step();
        Assert.Contains(host.LogLines, l => l.Contains("Soon — in a day (not shown on the desktop: no session bus)", StringComparison.Ordinal));
        // Being logged counts as delivered: the reminder is dropped although no desktop showed it,
        // and does not come back at each start.
        Assert.Empty(service.Scheduled);

        // JSON cut off in the middle. It has to read as an empty schedule and not throw, and the
        // next Schedule call has to work on top of it.
        File.WriteAllText(Path.Combine(folder.Path, LocalNotifications.ScheduleFileName), "[{\"title\": 3");
        Assert.Empty(service.Scheduled);
        service.Schedule("Fresh", "text", "icon_0", "icon_1", "long", TimeSpan.FromHours(1));
        Assert.Equal(["Fresh"], service.Scheduled.Select(n => n.Title));
    }
}

/// <summary>A desktop that never answers (the program ends first), or one that shows everything and writes it down.</summary>
internal sealed class TestNotifier(bool answers) : IDesktopNotifier
{
    public List<string> Shown { get; } = new();

    public Task<string?> ShowAsync(LocalNotification notification)
    {
        // Nobody holds the source, so nothing can ever complete this task.
        if (!answers) return new TaskCompletionSource<string?>().Task;
        // Guards against calls from other threads. The test reads Shown without the lock, so it
        // must await Deliveries first.
        lock (Shown) Shown.Add(notification.Title);
        return Task.FromResult<string?>(null);
    }
}

/// <summary>A session bus of the test's own, ended with the test.</summary>
internal sealed class PrivateBus : IDisposable
{
    /// <summary>
    /// The id the daemon printed for itself. It is not the id of the started process, which exits
    /// after forking.
    /// </summary>
    private readonly int _pid;

    private PrivateBus(string address, int pid)
    {
        Address = address;
        _pid = pid;
    }

    public string Address { get; }

    public static async Task<PrivateBus> StartAsync()
    {
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Both print options write to standard output, the address on the first line and the
        // process id on the second, and the reads below rely on that order. Because of --fork the
        // bus runs on in the background while the started process ends.
        foreach (var arg in new[] { "--session", "--print-address=1", "--print-pid=1", "--fork", "--nopidfile" }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var address = (await process.StandardOutput.ReadLineAsync())!.Trim();
        var pid = int.Parse((await process.StandardOutput.ReadLineAsync())!.Trim(), System.Globalization.CultureInfo.InvariantCulture);
        // Waits for the launching process alone; the forked daemon keeps running until Dispose
        // kills it.
        await process.WaitForExitAsync();
        return new PrivateBus(address, pid);
    }

    public void Dispose()
    {
        try
        {
            // GetProcessById throws ArgumentException when no process has this id, so a daemon
            // that has already ended is not an error.
            Process.GetProcessById(_pid).Kill();
        }
        catch (ArgumentException)
        {
            // Already gone.
        }
    }
}

/// <summary>A notification server on a bus that writes down what it is asked to show.</summary>
internal sealed class FakeNotificationServer : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    private readonly List<(string App, string Icon, string Title, string Body)> _received = new();

    private FakeNotificationServer(DBusConnection connection) => _connection = connection;

    public IReadOnlyList<(string App, string Icon, string Title, string Body)> Received
    {
        get
        {
            // The connection can add entries while a test reads, so the reader gets a copy made
            // under the same lock.
            lock (_received) return _received.ToList();
        }
    }

    /// <summary>
    /// Has to be the path DBusNotifier calls, or its requests never reach this handler.
    /// </summary>
    public string Path => DBusNotifier.ObjectPath;
    public bool HandlesChildPaths => false;

    public static async Task<FakeNotificationServer> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var server = new FakeNotificationServer(connection);
        // The handler goes in before the name is requested, so that a client which finds the
        // service under its name also finds it ready to answer.
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync(DBusNotifier.ServiceName, RequestNameOptions.None);
        return server;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        // The interface carries the same name as the service, so one constant serves for both.
        if (request.InterfaceAsString != DBusNotifier.ServiceName || request.MemberAsString != "Notify")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        var reader = request.GetBodyReader();
        var app = reader.ReadString();
        // The reader moves strictly forward, so this unused argument must still be read to reach
        // the icon. What follows the body text is left unread.
        reader.ReadUInt32();
        var icon = reader.ReadString();
        var title = reader.ReadString();
        var body = reader.ReadString();
        lock (_received) _received.Add((app, icon, title, body));
        // The signature must match what is written: Notify returns one unsigned 32-bit integer.
        using var writer = context.CreateReplyWriter("u");
        writer.WriteUInt32(7);
        context.Reply(writer.CreateMessage());
        return ValueTask.CompletedTask;
    }

    public void Dispose() => _connection.Dispose();
}
