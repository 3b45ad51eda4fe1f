using System.Globalization;
using Quillop.Platform.Input;

namespace Quillop.Game.Scenes;

/// <summary>One play of a level: the taps' order and pace, whether it won, and what ended it.</summary>
public sealed record LevelRun(string Order, float Pace, bool Won, string Outcome, double SimulatedSeconds);

/// <summary>A level played with its solution (at the written pace, again at it, and at the other paces) and with the naive order.</summary>
public sealed record LevelVerdict(string SceneName, LevelRun? Solution, LevelRun? Naive)
{
    /// <summary>The solution at the other paces.</summary>
    public IReadOnlyList<LevelRun> OtherPaces { get; init; } = [];
    /// <summary>The second play at the written pace; it ends as the first or play is not repeatable.</summary>
    public LevelRun? Repeat { get; init; }
    /// <summary>Plays of shuffled orders at paces around the solution's: how often a player who taps at random wins.</summary>
    public IReadOnlyList<LevelRun> RandomRuns { get; init; } = [];
    public double RandomWinRate => RandomRuns.Count == 0 ? 0 : (double)RandomRuns.Count(r => r.Won) / RandomRuns.Count;

    public bool HasSolution => Solution != null;
    public bool SolutionWins => Solution is { Won: true };
    public bool NaiveLoses => Naive is { Won: false };
    /// <summary>The solution wins at one pace and loses at another: a player who is a little quicker or slower may lose.</summary>
    public bool IsFragile => Solution != null && OtherPaces.Any(r => r.Won != Solution.Won);
    /// <summary>The second play at the written pace ended as the first, at the same time.</summary>
    public bool IsRepeatable => Repeat == null || Solution != null && Repeat.Won == Solution.Won && Repeat.Outcome == Solution.Outcome && Repeat.SimulatedSeconds == Solution.SimulatedSeconds;
}

/// <summary>The verdicts of a verify run and how fast it simulated.</summary>
public sealed record VerifyReport(IReadOnlyList<LevelVerdict> Verdicts, double SimulatedSeconds, double WallSeconds, int Plays, int Threads)
{
    public double SimulatedPerWallSecond => WallSeconds > 0 ? SimulatedSeconds / WallSeconds : 0;
}

/// <summary>
/// Plays levels headless through taps at their objects' screen positions: the solution, then the
/// naive order (the characters first, then the other tappable objects in file order, a second apart),
/// each until the level is won or lost. Play is repeatable, so the solution's verdict is its play at
/// the written pace, played twice to show it ends the same both times. A player keeps no exact time, so
/// it also plays shorter and longer; a solution that wins at one pace and loses at another is fragile.
/// Every play runs on a host of its own, many at a time.
/// </summary>
public static class LevelVerifier
{
    public const string SolutionOrder = "solution";
    public const string NaiveOrderName = "naive";
    /// <summary>Seconds of the level before the first step's delay starts.</summary>
    public const double StartAt = 0.5;
    /// <summary>Game time allowed after the last tap for the pile to rest and the attack to run.</summary>
    public const double AttackAllowance = 30;
    /// <summary>The paces of the solution: factors of its delays, the written one first.</summary>
    public static readonly float[] SolutionPaces = [1f, 0.7f, 1.6f];
    public const string RepeatOrder = "repeat";
    public const string RandomOrderName = "random";
    /// <summary>The range of factors of the solution's mean delay that a random order's delays are drawn from.</summary>
    public const float RandomDelayLow = 0.5f, RandomDelayHigh = 1.5f;

    /// <summary>The characters first, then the other tappable objects in file order, a second apart.</summary>
    public static IReadOnlyList<SolutionStep> NaiveOrder(LevelLayout layout) =>
        layout.characters.Where(c => !c.wakeOnStart).Select(c => c.name).Concat(layout.pieces.Where(p => !p.wakeOnStart).Select(p => p.name))
            .Select(name => new SolutionStep { tap = name }).ToList();

    /// <summary>
    /// <paramref name="count"/> random orders of the objects the naive order taps, and of one more tap on each
    /// removable object (the tap that knocks it out once it is awake): each a shuffle, with every
    /// delay the solution's mean delay times a factor drawn between <see cref="RandomDelayLow"/> and
    /// <see cref="RandomDelayHigh"/>. The seed comes from the level's name, so a level draws the same orders every run.
    /// </summary>
    public static IReadOnlyList<IReadOnlyList<SolutionStep>> RandomOrders(string sceneName, LevelLayout layout, int count)
    {
        var names = NaiveOrder(layout).Select(s => s.tap).Concat(layout.pieces.Where(p => p.removable).Select(p => p.name)).ToArray();
        float meanDelay = layout.solution.Count == 0 ? SolutionStep.DefaultDelay : layout.solution.Average(s => s.delay);
        var random = new Random(StableSeed(sceneName));
        var orders = new List<IReadOnlyList<SolutionStep>>();
        for (int k = 0; k < count; k++)
        {
            var shuffled = names.ToArray();
            random.Shuffle(shuffled);
            orders.Add(shuffled.Select(tap => new SolutionStep
            {
                tap = tap,
                delay = meanDelay * (RandomDelayLow + (RandomDelayHigh - RandomDelayLow) * random.NextSingle()),
            }).ToList());
        }
        return orders;
    }

    /// <summary>A hash of the name that, unlike <see cref="string.GetHashCode()"/>, is the same in every process.</summary>
    private static int StableSeed(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name) hash = (hash ^ c) * 16777619;
        return (int)(hash & 0x7fffffff);
    }

    /// <summary>The input script that taps <paramref name="steps"/>, each its delay after the one before, the first after the level's load at <paramref name="loadedAt"/>.</summary>
    public static string Script(IReadOnlyList<SolutionStep> steps, out double lastTapAt, double loadedAt = 0)
    {
        double at = loadedAt + StartAt;
        var lines = new List<string>();
        foreach (var step in steps)
        {
            at += step.delay;
            lines.Add("at " + at.ToString("F3", CultureInfo.InvariantCulture) + " " + GameScriptVerbs.TapObject + " " + step.tap);
        }
        lastTapAt = at;
        return string.Join("\n", lines);
    }

    /// <summary>Plays the taps of <paramref name="steps"/>, their delays times <paramref name="pace"/>, until the level ends or the time allowed is up.</summary>
    public static LevelRun Play(LevelSceneDescription level, IReadOnlyList<SolutionStep> steps, string order, float pace = 1f)
    {
        var paced = steps.Select(s => new SolutionStep { tap = s.tap, delay = s.delay * pace }).ToList();
        var script = ScriptedInput.Parse(Script(paced, out var lastTapAt), GameScriptVerbs.AddTo(ScriptVerbTable.CreateStandard()));
        using var session = LevelSession.Start(level, new LevelSessionOptions { Input = script });
        session.RunUntilOver(lastTapAt + AttackAllowance);
        return new LevelRun(order, pace, session.IsWon, session.Outcome, session.Host.Now);
    }

    /// <summary>A play that throws is a lost run saying why, so one broken level never ends the whole verify.</summary>
    private static LevelRun PlayGuarded(LevelSceneDescription level, IReadOnlyList<SolutionStep> steps, string order, float pace)
    {
        try
        {
            return Play(level, steps, order, pace);
        }
        catch (Exception e)
        {
            return new LevelRun(order, pace, false, "broke: " + e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" "), 0);
        }
    }

    /// <summary>Plays every level both ways, up to <paramref name="parallelism"/> plays at a time; the verdicts keep the levels' order.</summary>
    public static IReadOnlyList<LevelVerdict> Verify(IReadOnlyList<LevelSceneDescription> levels, int parallelism) =>
        VerifyTimed(levels, parallelism).Verdicts;

    /// <summary>As <see cref="Verify"/>, with the game time simulated and the wall time it took.</summary>
    /// <param name="randomOrders">How many random orders (<see cref="RandomOrders"/>) of each level to play as well.</param>
    public static VerifyReport VerifyTimed(IReadOnlyList<LevelSceneDescription> levels, int parallelism, int randomOrders = 0)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var plays = new List<(int Level, string Order, IReadOnlyList<SolutionStep> Steps, float Pace)>();
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i].Layout is not { solution.Count: > 0 } layout) continue;
            foreach (var pace in SolutionPaces) plays.Add((i, SolutionOrder, layout.solution, pace));
            plays.Add((i, RepeatOrder, layout.solution, 1f));
            plays.Add((i, NaiveOrderName, NaiveOrder(layout), 1f));
            foreach (var order in RandomOrders(levels[i].SceneName, layout, randomOrders)) plays.Add((i, RandomOrderName, order, 1f));
        }
        var runs = new LevelRun[plays.Count];
        // Threads of their own: plays are seconds of busy work each, which on the thread pool would
        // starve the process's other asynchronous work (web answers, timers) meanwhile.
        int next = -1;
        Exception? failure = null;
        int threads = Math.Max(1, parallelism);
        var workers = Enumerable.Range(0, Math.Min(threads, Math.Max(1, plays.Count))).Select(_ => new Thread(() =>
        {
            try
            {
                for (int k = Interlocked.Increment(ref next); k < plays.Count; k = Interlocked.Increment(ref next))
                    runs[k] = PlayGuarded(levels[plays[k].Level], plays[k].Steps, plays[k].Order, plays[k].Pace);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }
        })).ToList();
        foreach (var worker in workers) worker.Start();
        foreach (var worker in workers) worker.Join();
        if (failure != null) throw new AggregateException(failure);
        var verdicts = new List<LevelVerdict>();
        for (int i = 0; i < levels.Count; i++)
        {
            var mine = Enumerable.Range(0, plays.Count).Where(k => plays[k].Level == i).Select(k => runs[k]).ToList();
            var solution = mine.Where(r => r.Order == SolutionOrder).ToList();
            verdicts.Add(new LevelVerdict(levels[i].SceneName, solution.FirstOrDefault(), mine.FirstOrDefault(r => r.Order == NaiveOrderName))
            {
                OtherPaces = solution.Skip(1).ToList(),
                Repeat = mine.FirstOrDefault(r => r.Order == RepeatOrder),
                RandomRuns = mine.Where(r => r.Order == RandomOrderName).ToList(),
            });
        }
        return new VerifyReport(verdicts, runs.Sum(r => r.SimulatedSeconds), clock.Elapsed.TotalSeconds, runs.Length, threads);
    }

    /// <summary>The verdicts as a table, with a summary line.</summary>
    public static string Table(IReadOnlyList<LevelVerdict> verdicts)
    {
        var rows = verdicts.Select(v => (v.SceneName, Solution: Describe(v.Solution), Naive: Describe(v.Naive))).ToList();
        int w0 = Math.Max("level".Length, rows.Count == 0 ? 0 : rows.Max(r => r.SceneName.Length));
        int w1 = Math.Max("solution".Length, rows.Count == 0 ? 0 : rows.Max(r => r.Solution.Length));
        var text = new System.Text.StringBuilder();
        text.AppendLine("level".PadRight(w0) + "  " + "solution".PadRight(w1) + "  naive order");
        foreach (var r in rows) text.AppendLine(r.SceneName.PadRight(w0) + "  " + r.Solution.PadRight(w1) + "  " + r.Naive);
        int solved = verdicts.Count(v => v.HasSolution);
        text.AppendLine(verdicts.Count + " levels: " + verdicts.Count(v => v.SolutionWins) + " of " + solved
            + " solutions win; the naive order loses on " + verdicts.Count(v => v.NaiveLoses) + " of " + solved);
        foreach (var v in verdicts.Where(v => v.IsFragile))
            text.AppendLine("fragile: " + v.SceneName + " " + (v.SolutionWins ? "wins" : "loses") + " at its written pace but "
                + string.Join(", ", v.OtherPaces.Where(r => r.Won != v.SolutionWins).Select(Describe)));
        foreach (var v in verdicts.Where(v => !v.IsRepeatable))
            text.AppendLine("not repeatable: " + v.SceneName + " ended " + Describe(v.Solution) + ", then " + Describe(v.Repeat));
        foreach (var v in verdicts.Where(v => v.RandomRuns.Count > 0))
            text.AppendLine("random orders: " + v.SceneName.PadRight(w0) + " " + v.RandomRuns.Count(r => r.Won).ToString(CultureInfo.InvariantCulture).PadLeft(3)
                + " of " + v.RandomRuns.Count.ToString(CultureInfo.InvariantCulture) + " won ("
                + (100 * v.RandomWinRate).ToString("F0", CultureInfo.InvariantCulture) + " %)");
        return text.ToString();
    }

    /// <summary>The table, then how fast the whole run simulated.</summary>
    public static string Table(VerifyReport report) => Table(report.Verdicts)
        + report.SimulatedSeconds.ToString("F0", CultureInfo.InvariantCulture) + " s of game time in "
        + report.WallSeconds.ToString("F2", CultureInfo.InvariantCulture) + " s: "
        + report.SimulatedPerWallSecond.ToString("F0", CultureInfo.InvariantCulture) + " simulated seconds per wall second ("
        + report.Plays + " plays on " + report.Threads + " threads)\n";

    private static string Describe(LevelRun? run) => run == null ? "no solution"
        : (run.Won ? "won" : "lost: " + run.Outcome)
          + (run.Pace == 1f ? "" : " at pace ×" + run.Pace.ToString("0.0#", CultureInfo.InvariantCulture))
          + " (" + run.SimulatedSeconds.ToString("F1", CultureInfo.InvariantCulture) + " s)";
}
