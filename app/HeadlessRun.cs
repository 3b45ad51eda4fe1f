/*
 * Plays the game from start to end without a window and turns the outcome into an exit code. Run
 * reads and parses the input script first, then opens the data folder, the recording and the host,
 * takes the folder's lock, and puts the seed, the pose trace, the level results and the services
 * on the host's engine. GameStartup.Start follows all of these, so the first scene finds them in
 * place. The dumps read the engine after the last frame, before the host is disposed.
 */
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Headless;
using Quillop.Platform.Input;
using Quillop.Platform.Physics;
using Quillop.Platform.Storage;
using SolvaneKit;

namespace Quillop.App;

/// <summary>The program without a window: the headless host, its log on standard output, an optional input script.</summary>
internal static class HeadlessRun
{
    /// <exception cref="UsageException">The input script or the data folder cannot be used.</exception>
    public static int Run(AppOptions options, ScriptVerbTable verbs, TextWriter output)
    {
        var script = options.InputFile == null ? null : ReadScript(options.InputFile);
        var input = script == null ? null : ParseScript(options.InputFile!, script, verbs);
        // A replay draws as the recorded play did; any other headless run from seed 0.
        int seed = script == null ? 0 : ReadSeed(options.InputFile!, script);
        var folder = DataFolders.Open(options.DataDir);
        // Disposal runs in reverse order: the folder lock, the host, then the recording. The
        // writer behind the wrapped input therefore outlives the host that polls it.
        using var recording = options.RecordFile == null ? null : ReplayRecording.Start(options, options.RecordFile, seed);
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Input = recording == null ? input : recording.Wrap(input),
            LogOutput = output,
            LogLevel = options.LogLevel,
            PersistentDataPath = folder.Path,
        });
        using var instance = DataFolders.Lock(folder, Log.Warning);
        GameRandom.Install(host.Engine, seed);
        var trace = options.DumpStateFile == null ? null : PoseTrace.Start(host.Engine);
        var results = LevelResults.Of(host.Engine);
        GameServices.Install(host.Engine, options, folder);
        GameStartup.Start(host.Engine, options);
        // Without a run length there is no time limit, and only a quit request from the game ends
        // the loop.
        if (options.RunSeconds is { } seconds) host.RunFor(seconds);
        else host.RunUntil(() => host.QuitRequested, double.PositiveInfinity);
        if (options.DumpStateFile != null) WriteDump(options.DumpStateFile, host, trace, results);
        return options.DumpUIFile == null || UIDump.Write(host.Engine, options.DumpUIFile, output) ? ExitCode.Ok : ExitCode.Failure;
    }

    private static void WriteDump(string path, HeadlessHost host, PoseTrace? trace, LevelResults results) =>
        StateDump.Write(path, host.Engine, trace, results.WriteTo);

    private static string ReadScript(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot read the input script '{path}': {e.Message}");
        }
    }

    private static int ReadSeed(string path, string text)
    {
        try
        {
            // When Read gives no header the seed is 0, the same as in a run without a script.
            return ReplayHeader.Read(text)?.Seed ?? 0;
        }
        catch (ScriptParseException e)
        {
            throw new UsageException($"{path}: {e.Message}");
        }
    }

    private static ScriptedInput ParseScript(string path, string text, ScriptVerbTable verbs)
    {
        try
        {
            return ScriptedInput.Parse(text, verbs);
        }
        catch (ScriptParseException e)
        {
            throw new UsageException($"{path}: {e.Message}");
        }
    }
}
