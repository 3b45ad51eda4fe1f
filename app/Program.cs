/*
 * Picks what to run from the command line and turns the result, or the exception that ended it,
 * into the process exit code. Main hands the console writers to the public Run, which adds a
 * desktop window host; the internal Run parses the arguments and dispatches to one mode. The modes
 * signal trouble by exit code or by throwing, and the catch clauses at the end give each kind of
 * exception its code and a single error line.
 */
using Quillop.Game.Scenes;
using Quillop.Platform;
using Quillop.Platform.Input;
using Quillop.Platform.Storage;

namespace Quillop.App;

public static class Program
{
    public const string Name = "quillop";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program: parses <paramref name="args"/>, runs, and returns the exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error) =>
        Run(args, output, error, new DesktopWindowHost());

    /// <summary>
    /// The host may be null: only the window mode refuses that, with a usage error, while capture
    /// receives it as it is.
    /// </summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error, IWindowHost? windowHost)
    {
        var verbs = GameScriptVerbs.AddTo(ScriptVerbTable.CreateStandard());
        try
        {
            var options = CommandLine.Parse(args);
            // The order decides which mode wins: help comes before any command, and a command
            // returns before Headless or Demo is looked at.
            if (options.Help)
            {
                output.Write(CommandLine.HelpText(verbs));
                return ExitCode.Ok;
            }
            if (options.Command == AppOptions.PrefsCommand) return PrefsCommand.Run(options, output, error);
            if (options.Command == AppOptions.LevelsCommand) return LevelsVerifyCommand.Run(options, output, error);
            if (options.Command == AppOptions.CaptureCommand) return CaptureCommand.Run(options, windowHost, output, error);
            if (options.Headless && options.Demo) throw new UsageException("'--demo' opens a window; leave out --headless");
            if (options.Headless) return HeadlessRun.Run(options, verbs, output);
            if (windowHost == null) throw new UsageException("the window host is not built yet; use --headless");
            // The level files are read on worker threads while the window opens.
            var levelFiles = options.Demo ? null : new LevelFileReading(PackagedResources.NextToProgram());
            // The host calls back with the engine it made, so the reading started above can still
            // be under way when GameStartup.Start receives it.
            return windowHost.Run(options, engine => GameStartup.Start(engine, options, levelFiles), output, error);
        }
        catch (DataFolderInUseException e)
        {
            error.WriteLine(OneLine(e.Message));
            return ExitCode.FolderInUse;
        }
        catch (UsageException e)
        {
            error.WriteLine(OneLine(e.Message));
            return ExitCode.Usage;
        }
        catch (Exception e)
        {
            // The type name is printed because no stack trace is, as in "quillop: failed:
            // IOException: disk full".
            error.WriteLine(OneLine($"failed: {e.GetType().Name}: {e.Message}"));
            return ExitCode.Failure;
        }
    }

    /// <summary>A message as one line of the program's error output, control characters escaped.</summary>
    internal static string OneLine(string message) =>
        $"{Name}: " + LogText.EscapeControls(message.ReplaceLineEndings(" "));
}
