namespace Quillop.App;

/// <summary>
/// One row of the option table: its name, the name of its value (none for a switch), its help text,
/// how it sets the options (throwing <see cref="UsageException"/> for a bad value), whether the
/// prefs and levels commands take it too, whether the capture command does, and whether it has a
/// meaning only with --headless.
/// </summary>
internal sealed record CommandLineOption(
    string Name,
    string? Argument,
    string Help,
    Action<AppOptions, string> Apply,
    bool ForPrefs = false,
    bool ForCapture = false,
    bool HeadlessOnly = false)
{
    public string Usage => Argument == null ? Name : $"{Name} {Argument}";
}
