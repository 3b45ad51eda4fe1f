namespace Quillop.App;

/// <summary>
/// One row of the option table: its name, the name of its value (none for a switch), its help text,
/// how it sets the options (throwing <see cref="UsageException"/> for a bad value), whether the
/// prefs and levels commands take it too, and whether the capture command does.
/// </summary>
internal sealed record CommandLineOption(
    string Name,
    string? Argument,
    string Help,
    Action<AppOptions, string> Apply,
    bool ForPrefs = false,
    bool ForCapture = false)
{
    public string Usage => Argument == null ? Name : $"{Name} {Argument}";
}
