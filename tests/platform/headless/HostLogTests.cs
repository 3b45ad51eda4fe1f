using Quillop.Platform;
using Quillop.Platform.Headless;

namespace Quillop.Tests.Platform.Headless;

public class HostLogTests
{
    // Other tests log at the same time; each test reads only the lines carrying its own mark.
    private static List<string> Marked(IEnumerable<string> lines, string mark) => lines.Where(l => l.Contains(mark)).ToList();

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

    [Fact]
    public void Lines_of_background_threads_are_kept_and_lines_of_another_engine_are_not()
    {
        using var host = new HeadlessHost();
        var mark = Guid.NewGuid().ToString("N");
        var background = new Thread(() => Log.Info($"{mark} from the background"));
        background.Start();
        background.Join();
        using (new Engine(new VirtualClock()))
            Log.Info($"{mark} from another engine");
        host.Engine.MakeCurrent();
        host.Step();

        Assert.Equal([$"info: {mark} from the background"], Marked(host.LogLines, mark));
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
