using Quillop.Platform.Storage;

namespace Quillop.App;

/// <summary>"quillop prefs": every stored preference as one JSON object on standard output.</summary>
internal static class PrefsCommand
{
    public static int Run(AppOptions options, TextWriter output, TextWriter error)
    {
        var file = Path.Combine(DataFolders.Resolve(options.DataDir), SqlitePreferenceStore.FileName);
        if (!File.Exists(file))
        {
            // Nothing stored yet; reading must not make a store where there was none.
            output.WriteLine(PreferenceDump.ToJson(new MemoryPreferenceStore()));
            return ExitCode.Ok;
        }

        // Only reads: a damaged store is reported and left where it is for the game to deal with.
        try
        {
            using var store = SqlitePreferenceStore.OpenForReading(file);
            output.WriteLine(PreferenceDump.ToJson(store));
            return ExitCode.Ok;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine(Program.OneLine($"cannot read the preference store {file}: {e.Message}"));
            return ExitCode.Failure;
        }
    }
}
