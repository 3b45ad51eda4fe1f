namespace Quillop.App;

/// <summary>
/// One row of the option table: its name, the name of its value (none for a switch), its help text,
/// how it sets the options (throwing <see cref="UsageException"/> for a bad value), and whether the
/// prefs command takes it too.
/// </summary>
internal sealed record CommandLineOption(
    string Name,
    string? Argument,
    string Help,
    Action<AppOptions, string> Apply,
    bool ForPrefs = false)
{
    public string Usage => Argument == null ? Name : $"{Name} {Argument}";
}
