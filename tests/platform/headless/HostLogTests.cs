/*
 * Checks what a headless host keeps and writes of the static Log: line format, level filter,
 * ownership of background lines, and the bounded store. Log is shared by the process, so tests
 * that may run beside others tag their lines with a fresh GUID and read them back through Marked.
 * The classes in the whole-process collection depend on which other engines or hosts exist, or on
 * the exact content of the store.
 */
using Quillop.Platform;
using Quillop.Platform.Headless;

namespace Quillop.Tests.Platform.Headless;

public class HostLogTests
{
    // Other tests log at the same time; each test reads only the lines carrying its own mark.
    internal static List<string> Marked(IEnumerable<string> lines, string mark) => lines.Where(l => l.Contains(mark)).ToList();

    [Fact]
    public void Every_line_goes_out_as_one_line_with_its_kind()
    {
        var output = new StringWriter();
        using var host = new HeadlessHost(new HeadlessHostOptions { LogOutput = output });
        var mark = Guid.NewGuid().ToString("N");

        Log.Info($"{mark} first\nsecond");
        Log.Warning($"{mark} careful");
        Log.Error($"{mark} broke", new InvalidOperationException("bad state"));
        Log.Exception(new InvalidOperationException($"{mark} thrown"));

        // The line break inside the first message comes out as a backslash and an n, so one entry
        // stays one line and the output can be split on real line breaks. Log.Error adds the
        // exception's type and message in brackets, while Log.Exception gives the message alone.
        string[] expected =
        [
            $"info: {mark} first\\nsecond",
            $"warning: {mark} careful",
            $"error: {mark} broke (InvalidOperationException: bad state)",
            $"error: {mark} thrown",
        ];
        Assert.Equal(expected, Marked(host.LogLines, mark));
        Assert.Equal(expected, Marked(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), mark));
    }

    /// <summary>
    /// A level lets through its own kind and the graver ones. Verbose and Normal don't differ for
    /// these three kinds, and None leaves an empty list, which joins to an empty string.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Verbose, "info warning error")]
    [InlineData(LogLevel.Normal, "info warning error")]
    [InlineData(LogLevel.Warnings, "warning error")]
    [InlineData(LogLevel.Errors, "error")]
    [InlineData(LogLevel.None, "")]
    public void The_level_decides_which_lines_go_out(LogLevel level, string kinds)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { LogLevel = level });
        var mark = Guid.NewGuid().ToString("N");
        Log.Info(mark);
        Log.Warning(mark);
        Log.Error(mark);
        // Cuts each line at its first colon, which leaves the kind.
        Assert.Equal(kinds, string.Join(" ", Marked(host.LogLines, mark).Select(l => l[..l.IndexOf(':')])));
    }


    /// <summary>
    /// Case doesn't matter, as VERBOSE shows, and an unknown name gives false, not an exception.
    /// </summary>
    [Theory]
    [InlineData("none", LogLevel.None)]
    [InlineData("VERBOSE", LogLevel.Verbose)]
    [InlineData("normal", LogLevel.Normal)]
    [InlineData("warnings", LogLevel.Warnings)]
    [InlineData("errors", LogLevel.Errors)]
    public void Level_names_parse(string name, LogLevel level)
    {
        Assert.True(LogLevels.TryParse(name, out var parsed));
        Assert.Equal(level, parsed);
        Assert.False(LogLevels.TryParse("loud", out _));
    }
}

/// <summary>Lines of threads where no engine runs: a single host keeps them, several hosts leave them to none.</summary>
[Collection(WholeProcessCollection.Name)]
public class HostLogBackgroundTests
{
    private static void LogInTheBackground(string text)
    {
        var background = new Thread(() => Log.Info(text));
        background.Start();
        // Joined so that the line has been logged before the caller goes on to check or to dispose
        // a host.
        background.Join();
    }

    [Fact]
    public void The_only_host_keeps_lines_of_background_threads_and_leaves_those_of_another_engine()
    {
        using var host = new HeadlessHost();
        var mark = Guid.NewGuid().ToString("N");
        LogInTheBackground($"{mark} from the background");
        // The new engine becomes the current one on this thread, so the line belongs to it and the
        // host must not keep it.
        using (new Engine(new VirtualClock()))
            Log.Info($"{mark} from another engine");
        // The other engine took over as current and is now disposed, so the host's engine has to
        // be made current again before it steps.
        host.Engine.MakeCurrent();
        host.Step();

        Assert.Equal([$"info: {mark} from the background"], HostLogTests.Marked(host.LogLines, mark));
    }

    [Fact]
    public void With_two_hosts_a_line_of_a_background_thread_goes_to_neither()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        var mark = Guid.NewGuid().ToString("N");
        LogInTheBackground($"{mark} from the background");
        // Leaves one host, so the next background line has a clear owner. The using declaration
        // disposes this host a second time at the end, which Dispose has to bear.
        second.Dispose();
        LogInTheBackground($"{mark} once alone again");

        Assert.Equal([$"info: {mark} once alone again"], HostLogTests.Marked(first.LogLines, mark));
        Assert.Empty(HostLogTests.Marked(second.LogLines, mark));
    }
}

/// <summary>The bound of the kept lines; alone in the process, so that no other engine's line takes a place in the ring.</summary>
[Collection(WholeProcessCollection.Name)]
public class HostLogBoundTests
{
    [Fact]
    public void Past_its_capacity_the_log_keeps_the_first_and_latest_lines_and_notes_how_many_it_left_out()
    {
        var output = new StringWriter();
        using var host = new HeadlessHost(new HeadlessHostOptions { LogCapacity = 10, LogOutput = output });
        for (int i = 1; i <= 25; i++) Log.Info($"line {i}");

        string[] expected =
        [
            "info: line 1",
            "info: [HostLog] 15 lines left out here (the log keeps its first 1 and latest 9 lines)",
            .. Enumerable.Range(17, 9).Select(i => $"info: line {i}"),
        ];
        Assert.Equal(expected, host.LogLines);
        Assert.Equal(15, host.LogLinesDropped);
        // Standard output still has every line.
        Assert.Equal(Enumerable.Range(1, 25).Select(i => $"info: line {i}"), output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Covers both sides of the limit: 10 lines in 10 places are kept without a note, while an 11th
    /// drops one line and makes the list 11 long, 10 kept lines plus the note.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(10, 10)]
    [InlineData(10, 11)]
    public void Up_to_its_capacity_every_line_is_kept_without_a_note(int capacity, int logged)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { LogCapacity = capacity });
        for (int i = 1; i <= logged; i++) Log.Info($"line {i}");

        int kept = Math.Min(capacity, logged);
        Assert.Equal(logged > capacity, host.LogLines.Any(l => l.StartsWith("info: [HostLog]", StringComparison.Ordinal)));
        Assert.Equal(logged - kept, host.LogLinesDropped);
        Assert.Equal(kept + (logged > capacity ? 1 : 0), host.LogLines.Count);
        Assert.Equal($"info: line {logged}", host.LogLines[^1]);
    }

    [Fact]
    public void Logging_a_line_allocates_nothing_once_warm()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { LogCapacity = 100 });
        const string message = "a line of play";
        // 200 lines are twice the capacity, so the store is full and already replacing old lines
        // before anything is measured.
        for (int i = 0; i < 200; i++) Log.Info(message);

        // Counts this thread's allocations only, so work on other threads doesn't disturb the
        // result. The message is a constant because building a string per call would itself
        // allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Log.Info(message);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal($"info: {message}", host.LogLines[^1]);
    }
}
