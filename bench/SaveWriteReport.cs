using System.Diagnostics;
using Quillop.Game.Scenes;
using Quillop.Game.Shell;
using Quillop.Platform.Input;
using Quillop.Platform.Storage;

namespace Quillop.Bench;

/// <summary>
/// The game thread's share of saving the player's record on a real SQLite file, frame by frame: a coin
/// (one changed key, then the write's flush) in each of many frames, as a burnt enemy pays, and a frame
/// that writes the record 118 times, as a wrap of the level list does. Prints the median, p90 and
/// largest time a frame spends, and how many frames spend over 1 ms. Given level names, it plays each
/// level's solution headless on such a store instead, and reports the frames that spent time in the
/// store and the longest of them.
/// </summary>
internal static class SaveWriteReport
{
    private const int CoinFrames = 300;
    private const int WrapFrames = 20;
    private const int WritesPerWrap = 118;

    public static void Run(string[] args)
    {
        if (args.Length > 0 && args[0].StartsWith("L_", StringComparison.Ordinal))
        {
            foreach (var name in args) PlayLevel(name);
            return;
        }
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

    /// <summary>The level's solution, played three times on one store; the time spent in the store, frame by frame.</summary>
    private static void PlayLevel(string name)
    {
        var level = GameScenes.ReadLevels(PackagedResources.NextToProgram(), e => throw e).Single(l => l.SceneName == name);
        var folder = Directory.CreateTempSubdirectory("quillop-save-bench-");
        try
        {
            using var file = SqlitePreferenceStore.Open(Path.Combine(folder.FullName, SqlitePreferenceStore.FileName), message => Console.Error.WriteLine(message));
            var store = new TimedStore(file);
            var inStore = new List<double>();
            int frames = 0;
            for (int play = 0; play < 3; play++)
            {
                var script = ScriptedInput.Parse(LevelVerifier.Script(level.Layout!.solution, out var lastTap), GameScriptVerbs.AddTo(ScriptVerbTable.CreateStandard()));
                using var session = LevelSession.Start(level, new LevelSessionOptions { Input = script, Preferences = store });
                while (!session.IsOver && session.Host.Now < lastTap + LevelVerifier.AttackAllowance)
                {
                    store.Spent = 0;
                    session.Host.Step();
                    frames++;
                    if (store.Spent > 0) inStore.Add(store.Spent);
                }
            }
            inStore.Sort();
            Console.WriteLine($"{name}, 3 plays, {frames} frames: {inStore.Count} frames used the store; " + (inStore.Count == 0 ? "" :
                $"median {inStore[inStore.Count / 2]:F3} ms, max {inStore[^1]:F3} ms in the store, {inStore.Count(t => t > 1)} frames over 1 ms; " +
                string.Join(", ", store.Slowest.OrderByDescending(c => c.Value).Select(c => $"{c.Key} up to {c.Value:F3} ms"))));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>A store that adds up the wall time of every call into it; the sessions' ends do not close the store under it.</summary>
    private sealed class TimedStore(IPreferenceStore inner) : IPreferenceStore
    {
        public double Spent { get; set; }
        public Dictionary<string, double> Slowest { get; } = new();

        public int GetInt(string key, int defaultValue = 0) => Timed(() => inner.GetInt(key, defaultValue));
        public float GetFloat(string key, float defaultValue = 0f) => Timed(() => inner.GetFloat(key, defaultValue));
        public string GetString(string key, string defaultValue = "") => Timed(() => inner.GetString(key, defaultValue));
        public void SetInt(string key, int value) => Timed(() => { inner.SetInt(key, value); return 0; });
        public void SetFloat(string key, float value) => Timed(() => { inner.SetFloat(key, value); return 0; });
        public void SetString(string key, string value) => Timed(() => { inner.SetString(key, value); return 0; });
        public bool HasKey(string key) => Timed(() => inner.HasKey(key));
        public void DeleteKey(string key) => Timed(() => { inner.DeleteKey(key); return 0; });
        public void DeleteAll() => Timed(() => { inner.DeleteAll(); return 0; });
        public void Save() => Timed(() => { inner.Save(); return 0; });
        public void SaveInBackground() => Timed(() => { inner.SaveInBackground(); return 0; });
        public IReadOnlyList<PreferenceEntry> Entries => inner.Entries;
        public void Dispose()
        {
        }

        private T Timed<T>(Func<T> call, [System.Runtime.CompilerServices.CallerMemberName] string name = "")
        {
            long start = Stopwatch.GetTimestamp();
            try
            {
                return call();
            }
            finally
            {
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                Spent += ms;
                Slowest[name] = Math.Max(ms, Slowest.GetValueOrDefault(name));
            }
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
