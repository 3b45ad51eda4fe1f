using System.Diagnostics;
using Quillop.Game.Scenes;
using Quillop.Platform.Input;
using Quillop.Platform.Storage;

namespace Quillop.Bench;

/// <summary>
/// Plays one whole level headless with its solution (the drops, the wait for the pile to rest, the rain
/// and the two seconds to the win) several times in a row, and prints the game time simulated per
/// second of wall time and the peak managed heap.
/// </summary>
internal static class LevelRunReport
{
    private const int Rounds = 10;
    /// <summary>Frames between two samples of the managed heap.</summary>
    private const int SampleFrames = 15;

    public static void Run(string[] args)
    {
        var name = args.Length > 0 ? args[0] : "L_1a";
        var level = GameScenes.ReadLevels(PackagedResources.NextToProgram(), e => throw e).SingleOrDefault(l => l.SceneName == name)
            ?? throw new ArgumentException("no level scene is named '" + name + "'");
        var steps = level.Layout?.solution ?? throw new ArgumentException(name + " has no solution");

        Play(level, steps);
        double simulated = 0, wall = 0;
        long peak = 0;
        int won = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var (seconds, elapsed, heap, win) = Play(level, steps);
            simulated += seconds;
            wall += elapsed;
            peak = Math.Max(peak, heap);
            if (win) won++;
        }
        Console.WriteLine($"{name}: {Rounds} plays of {simulated / Rounds:F1} s of game time each, {won} won; " +
            $"{simulated / wall:F0} simulated seconds per wall-clock second; peak managed heap {peak / (1024.0 * 1024.0):F1} MB");
    }

    private static (double Simulated, double Wall, long PeakHeap, bool Won) Play(LevelSceneDescription level, IReadOnlyList<SolutionStep> steps)
    {
        var script = ScriptedInput.Parse(LevelVerifier.Script(steps, out var lastTap), GameScriptVerbs.AddTo(ScriptVerbTable.CreateStandard()));
        var clock = Stopwatch.StartNew();
        using var session = LevelSession.Start(level, new LevelSessionOptions { Input = script });
        long peak = 0;
        double limit = lastTap + LevelVerifier.AttackAllowance;
        while (!session.IsOver && session.Host.Now < limit)
        {
            session.Host.Step(SampleFrames);
            peak = Math.Max(peak, GC.GetTotalMemory(forceFullCollection: false));
        }
        return (session.Host.Now, clock.Elapsed.TotalSeconds, peak, session.IsWon);
    }
}
