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

        var problems = new List<string>();
        using var store = SqlitePreferenceStore.Open(file, problems.Add);
        output.WriteLine(PreferenceDump.ToJson(store));
        foreach (var problem in problems) error.WriteLine(Program.OneLine(problem));
        return problems.Count == 0 ? ExitCode.Ok : ExitCode.Failure;
    }
}
