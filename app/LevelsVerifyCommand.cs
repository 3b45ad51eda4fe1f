using Quillop.Game.Scenes;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Storage;

namespace Quillop.App;

/// <summary>"quillop levels verify [NAME ...]": plays the packaged levels headless and prints how their solutions and the naive order end, which solutions are fragile, and how fast it simulated.</summary>
internal static class LevelsVerifyCommand
{
    /// <exception cref="UsageException">A level named on the command line is not packaged.</exception>
    public static int Run(AppOptions options, TextWriter output, TextWriter error) =>
        Run(options, output, error, PackagedResources.NextToProgram());

    internal static int Run(AppOptions options, TextWriter output, TextWriter error, PackagedResources resources)
    {
        var problems = new List<ContentFormatException>();
        var order = QuillopConfig.DefaultLevels();
        int Position(string name) => order.IndexOf(name) is >= 0 and var i ? i : int.MaxValue;
        var levels = GameScenes.ReadLevels(resources, problems.Add)
            .OrderBy(l => Position(l.SceneName)).ThenBy(l => l.SceneName, StringComparer.Ordinal).ToList();
        // A level that does not read is a row of its own, before the table of those that play.
        foreach (var problem in problems)
            output.WriteLine(Path.GetFileNameWithoutExtension(problem.FileName) + "  bad level file: " + LogText.EscapeControls(problem.Message));
        if (options.LevelNames.Count > 0)
        {
            var unknown = options.LevelNames.Where(n => levels.All(l => l.SceneName != n)).ToList();
            if (unknown.Count > 0) throw new UsageException("no level scene is named " + string.Join(", ", unknown.Select(n => "'" + n + "'")));
            levels = options.LevelNames.Select(n => levels.First(l => l.SceneName == n)).ToList();
        }
        var report = LevelVerifier.VerifyTimed(levels, Environment.ProcessorCount, options.RandomOrders);
        output.Write(LevelVerifier.Table(report));
        bool plotted = true;
        if (options.RandomOrders > 0)
        {
            var ramp = new WinRateRamp(order, report.Verdicts, options.RandomOrders);
            output.Write(ramp.BlockTable());
            if (options.PlotFile != null) plotted = WritePlot(ramp, options.PlotFile, output, error);
        }
        return plotted && problems.Count == 0 && report.Verdicts.All(v => (!v.HasSolution || v.SolutionWins) && v.IsRepeatable) ? ExitCode.Ok : ExitCode.Failure;
    }

    /// <summary>Writes the chart through a file beside the target, so a failed write leaves no half picture; a path that cannot be written is one error line.</summary>
    private static bool WritePlot(WinRateRamp ramp, string path, TextWriter output, TextWriter error)
    {
        string? partial = null;
        try
        {
            var full = Path.GetFullPath(path);
            partial = full + ".partial";
            File.WriteAllBytes(partial, RampPlot.Draw(ramp).EncodePng());
            File.Move(partial, full, overwrite: true);
            output.WriteLine("plot: " + LogText.EscapeControls(full));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine(Program.OneLine("cannot write the plot to '" + path + "': " + e.Message));
            if (partial != null && File.Exists(partial)) File.Delete(partial);
            return false;
        }
    }
}
