using System.Diagnostics;
using Quillop.Game.Shell;
using Quillop.Platform.Storage;

namespace Quillop.Bench;

/// <summary>
/// The game thread's share of saving the player's record on a real SQLite file, frame by frame: a coin
/// (one changed key, then the write's flush) in each of many frames, as a burnt enemy pays, and a frame
/// that writes the record 118 times, as a wrap of the level list does. Prints the median, p90 and
/// largest time a frame spends, and how many frames spend over 1 ms.
/// </summary>
internal static class SaveWriteReport
{
    private const int CoinFrames = 300;
    private const int WrapFrames = 20;
    private const int WritesPerWrap = 118;

    public static void Run(string[] args)
    {
        var folder = Path.Combine(args.Length > 0 ? args[0] : Path.GetTempPath(), "quillop-save-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var store = SqlitePreferenceStore.Open(Path.Combine(folder, SqlitePreferenceStore.FileName), message => Console.Error.WriteLine(message));
            SaveBoxLoader.Write(store, SaveBoxLoader.Load(store));
            Report("coin frame (1 changed key)", Frames(CoinFrames, () => Change(store, r => r.coins++)));
            Report($"wrap frame ({WritesPerWrap} writes)", Frames(WrapFrames, () =>
            {
                for (int i = 0; i < WritesPerWrap; i++) Change(store, r => r.displayLevelIndex++);
            }));
            var exit = Stopwatch.StartNew();
            store.Dispose();
            Console.WriteLine($"exit (closing the store): {exit.Elapsed.TotalMilliseconds:F3} ms");
            using var reread = SqlitePreferenceStore.OpenForReading(Path.Combine(folder, SqlitePreferenceStore.FileName));
            var saved = SaveBoxLoader.Load(reread);
            Console.WriteLine($"read back: coins {saved.coins} (of {CoinFrames}), displayLevelIndex {saved.displayLevelIndex} (of {WrapFrames * WritesPerWrap})");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Change(IPreferenceStore store, Action<SaveBox> change)
    {
        var record = SaveBoxLoader.Load(store);
        change(record);
        SaveBoxLoader.Write(store, record);
    }

    private static double[] Frames(int count, Action frame)
    {
        var times = new double[count];
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // The rest of a 60 Hz frame, in which a writer of its own can do its work.
            Thread.Sleep(15);
        }
        return times;
    }

    private static void Report(string what, double[] times)
    {
        Array.Sort(times);
        Console.WriteLine($"{what}: median {times[times.Length / 2]:F3} ms, p90 {times[times.Length * 9 / 10]:F3} ms, max {times[^1]:F3} ms, " +
            $"{times.Count(t => t > 1)} of {times.Length} frames over 1 ms");
    }
}
