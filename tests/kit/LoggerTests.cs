/*
 * Checks how LoggerService hands lines and custom keys to its outputs: in order, past an output
 * that throws, to outputs that join late and under calls from many threads. The recording outputs
 * of a test write to one shared journal, so the order between outputs can be checked as well as
 * the order within each.
 */
namespace Quillop.Tests.Kit;

using SolvaneKit;

public class LoggerTests
{
    /// <summary>
    /// Every entry starts with the output's name, which tells the outputs apart in the shared
    /// journal. A null exception leaves only a trailing space after the line.
    /// </summary>
    private sealed class RecordingOutput(List<string> journal, string name) : ILoggerOutput
    {
        public void Log(string line) => journal.Add($"{name} log {line}");
        public void LogWarning(string line) => journal.Add($"{name} warning {line}");
        public void LogError(string line, Exception? exception) => journal.Add($"{name} error {line} {exception?.Message}");
        public void SetCustomKey(string key, string value) => journal.Add($"{name} key {key}={value}");
    }

    private sealed class BrokenOutput : ILoggerOutput
    {
        public void Log(string line) => throw new InvalidOperationException();
        public void LogWarning(string line) => throw new InvalidOperationException();
        public void LogError(string line, Exception? exception) => throw new InvalidOperationException();
        public void SetCustomKey(string key, string value) => throw new InvalidOperationException();
    }

    [Fact]
    public void Every_line_reaches_every_output_in_order_even_past_a_broken_one()
    {
        var journal = new List<string>();
        var logger = new LoggerService();
        logger.AddOutput(new RecordingOutput(journal, "a"));
        // Sits between the two recorders, so "b" gets its lines only if the logger carries on
        // after an exception.
        logger.AddOutput(new BrokenOutput());
        logger.AddOutput(new RecordingOutput(journal, "b"));

        logger.Log("AdsService", "x");
        logger.LogWarning("Solvane", "careful");
        logger.LogError("Watchdog", "ANR", new ApplicationException("stall"));

        // The order is line by line, not output by output: both recorders have a line before the
        // next one is delivered.
        Assert.Equal(
        [
            "a log [AdsService] x", "b log [AdsService] x",
            "a warning [Solvane] careful", "b warning [Solvane] careful",
            "a error [Watchdog] ANR stall", "b error [Watchdog] ANR stall",
        ], journal);
    }

    [Fact]
    public void Custom_keys_reach_outputs_added_later_and_the_last_value_wins()
    {
        var journal = new List<string>();
        var logger = new LoggerService();
        logger.AddOutput(new RecordingOutput(journal, "console"));
        logger.SetCustomKey("Solvane", "1.3.13");
        logger.SetCustomKey("CMP", "Unknown");
        logger.SetCustomKey("CMP", "Obtained");
        // An output that joins now is given the stored keys. The console saw three calls, but
        // "crash" gets two: CMP once with its last value, in the place where it was first set.
        logger.AddOutput(new RecordingOutput(journal, "crash"));

        Assert.Equal(["console key Solvane=1.3.13", "console key CMP=Unknown", "console key CMP=Obtained"], journal.Where(l => l.StartsWith("console", StringComparison.Ordinal)));
        Assert.Equal(["crash key Solvane=1.3.13", "crash key CMP=Obtained"], journal.Where(l => l.StartsWith("crash", StringComparison.Ordinal)));
    }

    [Fact]
    public void Lines_logged_from_many_threads_while_outputs_are_added_are_all_delivered()
    {
        var counted = 0;
        var logger = new LoggerService();
        // Log is called from several threads at once, so the count needs an atomic increment; a
        // plain one could lose lines.
        var counter = new CountingOutput(() => Interlocked.Increment(ref counted));
        logger.AddOutput(counter);
        Parallel.For(0, 2000, i =>
        {
            // Adds 20 more outputs, at 0, 100 and so on up to 1900, while other threads are
            // logging. They count nothing, so the total stays one per line.
            if (i % 100 == 0) logger.AddOutput(new CountingOutput(() => { }));
            logger.Log("Test", "line " + i);
        });
        // Parallel.For returns only when all iterations are done, so the count is final here.
        Assert.Equal(2000, counted);
    }

    private sealed class CountingOutput(Action count) : ILoggerOutput
    {
        public void Log(string line) => count();
        public void LogWarning(string line) { }
        public void LogError(string line, Exception? exception) { }
        public void SetCustomKey(string key, string value) { }
    }
}
