using System.Globalization;
using Quillop.Platform.Input;

namespace Quillop.Game.Scenes;

/// <summary>One play of a level: the taps' order and pace, whether it won, and what ended it.</summary>
public sealed record LevelRun(string Order, float Pace, bool Won, string Outcome, double SimulatedSeconds);

/// <summary>A level played with its solution and with the naive order.</summary>
public sealed record LevelVerdict(string SceneName, LevelRun? Solution, LevelRun? Naive)
{
    public bool HasSolution => Solution != null;
    public bool SolutionWins => Solution is { Won: true };
    public bool NaiveLoses => Naive is { Won: false };
}

/// <summary>
/// Plays levels headless through taps at their objects' screen positions: the solution, then the
/// naive order (the characters first, then the other tappable objects in file order, a second apart),
/// each until the level is won or lost. A player keeps no exact time, so the solution plays at three
/// paces (its delays as written, shorter and longer) and wins only when it wins at every one. Every
/// play runs on a host of its own, many at a time.
/// </summary>
public static class LevelVerifier
{
    public const string SolutionOrder = "solution";
    public const string NaiveOrderName = "naive";
    /// <summary>Seconds of the level before the first step's delay starts.</summary>
    public const double StartAt = 0.5;
    /// <summary>Game time allowed after the last tap for the pile to rest and the attack to run.</summary>
    public const double AttackAllowance = 30;
    /// <summary>The paces of the solution: factors of its delays.</summary>
    public static readonly float[] SolutionPaces = [1f, 0.7f, 1.6f];

    /// <summary>The characters first, then the other tappable objects in file order, a second apart.</summary>
    public static IReadOnlyList<SolutionStep> NaiveOrder(LevelLayout layout) =>
        layout.characters.Where(c => !c.wakeOnStart).Select(c => c.name).Concat(layout.pieces.Where(p => !p.wakeOnStart).Select(p => p.name))
            .Select(name => new SolutionStep { tap = name }).ToList();

    /// <summary>The input script that taps <paramref name="steps"/>, each its delay after the one before.</summary>
    public static string Script(IReadOnlyList<SolutionStep> steps, out double lastTapAt)
    {
        double at = StartAt;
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

    /// <summary>Plays every level both ways, up to <paramref name="parallelism"/> plays at a time; the verdicts keep the levels' order.</summary>
    public static IReadOnlyList<LevelVerdict> Verify(IReadOnlyList<LevelSceneDescription> levels, int parallelism)
    {
        var plays = new List<(int Level, string Order, IReadOnlyList<SolutionStep> Steps, float Pace)>();
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i].Layout is not { solution.Count: > 0 } layout) continue;
            foreach (var pace in SolutionPaces) plays.Add((i, SolutionOrder, layout.solution, pace));
            plays.Add((i, NaiveOrderName, NaiveOrder(layout), 1f));
        }
        var runs = new LevelRun[plays.Count];
        // Threads of their own: plays are seconds of busy work each, which on the thread pool would
        // starve the process's other asynchronous work (web answers, timers) meanwhile.
        int next = -1;
        Exception? failure = null;
        var workers = Enumerable.Range(0, Math.Clamp(parallelism, 1, Math.Max(1, plays.Count))).Select(_ => new Thread(() =>
        {
            try
            {
                for (int k = Interlocked.Increment(ref next); k < plays.Count; k = Interlocked.Increment(ref next))
                    runs[k] = Play(levels[plays[k].Level], plays[k].Steps, plays[k].Order, plays[k].Pace);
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
            // The solution's verdict is its first loss, if any pace loses.
            var solutionRun = solution.FirstOrDefault(r => !r.Won) ?? solution.FirstOrDefault();
            verdicts.Add(new LevelVerdict(levels[i].SceneName, solutionRun, mine.FirstOrDefault(r => r.Order == NaiveOrderName)));
        }
        return verdicts;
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
        return text.ToString();
    }

    private static string Describe(LevelRun? run) => run == null ? "no solution"
        : (run.Won ? "won" : "lost: " + run.Outcome)
          + (run.Pace == 1f ? "" : " at pace ×" + run.Pace.ToString("0.0#", CultureInfo.InvariantCulture))
          + " (" + run.SimulatedSeconds.ToString("F1", CultureInfo.InvariantCulture) + " s)";
}
