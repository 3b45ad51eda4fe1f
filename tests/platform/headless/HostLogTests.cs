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
        Assert.Equal(kinds, string.Join(" ", Marked(host.LogLines, mark).Select(l => l[..l.IndexOf(':')])));
    }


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
        background.Join();
    }

    [Fact]
    public void The_only_host_keeps_lines_of_background_threads_and_leaves_those_of_another_engine()
    {
        using var host = new HeadlessHost();
        var mark = Guid.NewGuid().ToString("N");
        LogInTheBackground($"{mark} from the background");
        using (new Engine(new VirtualClock()))
            Log.Info($"{mark} from another engine");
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
        second.Dispose();
        LogInTheBackground($"{mark} once alone again");

        Assert.Equal([$"info: {mark} once alone again"], HostLogTests.Marked(first.LogLines, mark));
        Assert.Empty(HostLogTests.Marked(second.LogLines, mark));
    }
}
