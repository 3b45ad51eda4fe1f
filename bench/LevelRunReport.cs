using System.Diagnostics;
using System.Globalization;
using Quillop.Game.Scenes;
using Quillop.Platform.Input;
using Quillop.Platform.Storage;

namespace Quillop.Bench;

/// <summary>
/// Plays whole levels headless with their solutions (the drops, the wait for the pile to rest, the rain
/// and the two seconds to the win), each several times in a row after a warm-up play, on the calling
/// thread only, and prints per level and over all levels the game time simulated per second of wall
/// time (median and range) and the bytes allocated per frame once warm (median, mean, p99). The level
/// starts in its first frame (every object's Start, the enemy pool, the first bodies in the world): that
/// frame is the level's build and is reported on its own, not as a frame of play.
/// </summary>
internal static class LevelRunReport
{
    private const int Rounds = 5;

    public static void Run(string[] args)
    {
        var levels = GameScenes.ReadLevels(PackagedResources.NextToProgram(), e => throw e).Where(l => l.Layout is { solution.Count: > 0 }).ToList();
        if (args.Length > 0)
            levels = args.Select(n => levels.SingleOrDefault(l => l.SceneName == n) ?? throw new ArgumentException("no level scene with a solution is named '" + n + "'")).ToList();

        var rates = new List<double>();
        var frameBytes = new List<long>();
        var buildBytes = new List<long>();
        foreach (var level in levels)
        {
            Play(level, null, null);
            var mine = new List<double>();
            var mineBytes = new List<long>();
            int won = 0;
            double simulated = 0;
            for (int round = 0; round < Rounds; round++)
            {
                var (seconds, wall, win) = Play(level, mineBytes, buildBytes);
                mine.Add(seconds / wall);
                simulated = seconds;
                if (win) won++;
            }
            rates.AddRange(mine);
            frameBytes.AddRange(mineBytes);
            Console.WriteLine($"{level.SceneName,-6} {Rounds} plays of {simulated:F1} s, {won} won: median {Median(mine):F0} simulated s per wall s "
                + $"(range {mine.Min():F0}–{mine.Max():F0}); bytes per frame {Describe(mineBytes)}");
        }
        Console.WriteLine($"all {levels.Count} levels, one thread: median {Median(rates):F0} simulated seconds per wall second (range {rates.Min():F0}–{rates.Max():F0}); "
            + $"allocated per frame in play once warm: {Describe(frameBytes)} over {frameBytes.Count} frames; "
            + $"the level's first frame (its build): {Describe(buildBytes)}");
    }

    /// <summary>One play; when the lists are given, the bytes allocated by the first frame and by each later one are added to them.</summary>
    private static (double Simulated, double Wall, bool Won) Play(LevelSceneDescription level, List<long>? frameBytes, List<long>? buildBytes)
    {
        var steps = level.Layout!.solution;
        var script = ScriptedInput.Parse(LevelVerifier.Script(steps, out var lastTap), GameScriptVerbs.AddTo(ScriptVerbTable.CreateStandard()));
        var clock = Stopwatch.StartNew();
        using var session = LevelSession.Start(level, new LevelSessionOptions { Input = script });
        double limit = lastTap + LevelVerifier.AttackAllowance;
        while (!session.IsOver && session.Host.Now < limit)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            session.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            (session.Host.FrameCount == 1 ? buildBytes : frameBytes)?.Add(bytes);
        }
        return (session.Host.Now, clock.Elapsed.TotalSeconds, session.IsWon);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string Describe(List<long> bytes)
    {
        if (bytes.Count == 0) return "none";
        var sorted = bytes.Order().ToList();
        long p99 = sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * 0.99) - 1)];
        return string.Create(CultureInfo.InvariantCulture, $"median {sorted[sorted.Count / 2]} B, mean {bytes.Average():F0} B, p99 {p99} B, max {sorted[^1]} B");
    }
}
