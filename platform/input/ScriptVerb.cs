namespace Quillop.Platform.Input;

/// <summary>
/// One action an input script can name: its word, its parameters and how a line's arguments become
/// the action. The parser checks the argument count before <see cref="Parse"/> runs.
/// </summary>
public sealed record ScriptVerb(
    string Name,
    IReadOnlyList<string> Parameters,
    string Help,
    Func<ScriptArguments, Action<ScriptInputState>> Parse)
{
    /// <summary>The last parameter takes the rest of the line, spaces and all (words are joined by one space).</summary>
    public bool LastTakesRest { get; init; }

    /// <summary>The verb as a script writes it, for example "tap X Y".</summary>
    public string Usage => Parameters.Count == 0 ? Name : Name + " " + string.Join(' ', Parameters);
}
