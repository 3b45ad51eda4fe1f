using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quillop.Game.Scenes;
using Quillop.Game.Shell;
using Quillop.Platform.Input;
using Quillop.Platform.Physics;
using Quillop.Platform.Storage;

namespace Quillop.Bench;

/// <summary>
/// Plays whole levels headless with their solutions (the drops, the wait for the pile to rest, the rain
/// and the two seconds to the win) on the calling thread only, and prints per level and over all levels
/// the game time simulated per second of wall time (median and range) and the bytes allocated per frame
/// of play (median, mean, p99, max). After a first play that warms the code, each round plays the level
/// twice on one new engine: the cold play in a new physics world, then, with the level unloaded and
/// loaded again as the game goes from one level to the next, the warm play in the world that has
/// already played. The two are reported apart. A level starts in its first frame (every object's Start,
/// the enemy pool, the first bodies in the world): that frame is the level's build and is reported on
/// its own, not as a frame of play.
/// </summary>
internal static class LevelRunReport
{
    private const int Rounds = 5;

    public static void Run(string[] args)
    {
        var levels = GameScenes.ReadLevels(PackagedResources.NextToProgram(), e => throw e).Where(l => l.Layout is { solution.Count: > 0 }).ToList();
        if (args.Length > 0)
            levels = args.Select(n => levels.SingleOrDefault(l => l.SceneName == n) ?? throw new ArgumentException("no level scene with a solution is named '" + n + "'")).ToList();

        var cold = new Plays();
        var warm = new Plays();
        foreach (var level in levels)
        {
            PlayTwice(level, null, null);
            var mineCold = new Plays();
            var mineWarm = new Plays();
            for (int round = 0; round < Rounds; round++) PlayTwice(level, mineCold, mineWarm);
            cold.Add(mineCold);
            warm.Add(mineWarm);
            Console.WriteLine($"{level.SceneName,-6} {Rounds}+{Rounds} plays of {mineCold.Simulated:F1} s, {mineCold.Won}+{mineWarm.Won} won: "
                + $"median {Median(mineCold.Rates):F0} simulated s per wall s cold, {Median(mineWarm.Rates):F0} warm; "
                + $"bytes per frame cold {Describe(mineCold.FrameBytes)}; warm {Describe(mineWarm.FrameBytes)}");
        }
        Console.WriteLine($"all {levels.Count} levels, one thread: median {Median(cold.Rates):F0} simulated seconds per wall second cold (range {cold.Rates.Min():F0}–{cold.Rates.Max():F0}), "
            + $"{Median(warm.Rates):F0} warm (range {warm.Rates.Min():F0}–{warm.Rates.Max():F0})");
        Console.WriteLine($"allocated per frame in play, cold (a new world): {Describe(cold.FrameBytes)} over {cold.FrameBytes.Count} frames; "
            + $"the level's first frame (its build): {Describe(cold.BuildBytes)}");
        Console.WriteLine($"allocated per frame in play, warm (the world has played the level once): {Describe(warm.FrameBytes)} over {warm.FrameBytes.Count} frames; "
            + $"the level's first frame (its build): {Describe(warm.BuildBytes)}");
        Console.WriteLine($"of that, warm, inside Jitter2's own steps: {Share(warm.StepBytes, warm.FrameBytes)}; outside them: {Describe(warm.OutsideBytes)}, in {warm.OutsideBytes.Count(b => b > 0)} frames");
    }

    /// <summary>The cold play on a new engine, then the warm play on the same one; null lists measure nothing.</summary>
    private static void PlayTwice(LevelSceneDescription level, Plays? cold, Plays? warm)
    {
        var input = new RelayInput();
        var clock = Stopwatch.StartNew();
        // The record is stored whole before play, as the game's start stores it.
        var record = new MemoryPreferenceStore();
        SaveBoxLoader.Write(record, SaveBoxLoader.Load(record));
        using var session = LevelSession.Start(level, new LevelSessionOptions { Input = input, Preferences = record });
        Play(session, level, input, clock, cold);
        clock.Restart();
        session.Reload();
        Play(session, level, input, clock, warm);
    }

    /// <summary>Plays the level loaded in <paramref name="session"/> to its end; the bytes of its first frame and of each later one go to <paramref name="plays"/>.</summary>
    private static void Play(LevelSession session, LevelSceneDescription level, RelayInput input, Stopwatch clock, Plays? plays)
    {
        double loadedAt = session.Host.Now;
        input.Script = ScriptedInput.Parse(LevelVerifier.Script(level.Layout!.solution, out var lastTap, loadedAt), GameScriptVerbs.AddTo(ScriptVerbTable.CreateStandard()));
        double limit = lastTap + LevelVerifier.AttackAllowance;
        var world = PhysicsWorld.Of(session.Host.Engine);
        bool first = true;
        while (!session.IsOver && session.Host.Now < limit)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long stepsBefore = world.StepBytes;
            session.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (first) plays?.BuildBytes.Add(bytes);
            else plays?.AddFrame(bytes, world.StepBytes - stepsBefore);
            first = false;
        }
        if (plays == null) return;
        plays.Simulated = session.Host.Now - loadedAt;
        plays.Rates.Add(plays.Simulated / clock.Elapsed.TotalSeconds);
        if (session.IsWon) plays.Won++;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string Share(long part, List<long> whole)
    {
        long all = whole.Sum();
        return string.Create(CultureInfo.InvariantCulture, $"{part} B of {all} B ({(all == 0 ? 0 : 100.0 * part / all):F0} %), mean {(whole.Count == 0 ? 0 : (double)part / whole.Count):F0} B a frame");
    }

    private static string Describe(List<long> bytes)
    {
        if (bytes.Count == 0) return "none";
        var sorted = bytes.Order().ToList();
        long p99 = sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * 0.99) - 1)];
        return string.Create(CultureInfo.InvariantCulture, $"median {sorted[sorted.Count / 2]} B, mean {bytes.Average():F0} B, p99 {p99} B, max {sorted[^1]} B");
    }

    /// <summary>What a set of plays measured.</summary>
    private sealed class Plays
    {
        public List<double> Rates { get; } = new();
        public List<long> FrameBytes { get; } = new();
        public List<long> BuildBytes { get; } = new();
        /// <summary>Per frame of play, the bytes allocated outside Jitter2's own steps.</summary>
        public List<long> OutsideBytes { get; } = new();
        public long StepBytes { get; private set; }
        public int Won { get; set; }

        public void AddFrame(long bytes, long inSteps)
        {
            FrameBytes.Add(bytes);
            OutsideBytes.Add(bytes - inSteps);
            StepBytes += inSteps;
        }
        public double Simulated { get; set; }

        public void Add(Plays other)
        {
            Rates.AddRange(other.Rates);
            FrameBytes.AddRange(other.FrameBytes);
            BuildBytes.AddRange(other.BuildBytes);
            OutsideBytes.AddRange(other.OutsideBytes);
            StepBytes += other.StepBytes;
        }
    }

    /// <summary>The input of one engine over its plays: each play gets a script of its own, timed from its load.</summary>
    private sealed class RelayInput : IInputSource
    {
        public ScriptedInput? Script { get; set; }

        public InputSnapshot Poll(InputFrame frame) => Script?.Poll(frame) ?? InputSnapshot.Idle(Vector2.Zero);
    }
}
