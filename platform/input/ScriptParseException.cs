namespace Quillop.Platform.Input;

/// <summary>A line of an input script that cannot be read; the message names the line.</summary>
public sealed class ScriptParseException : FormatException
{
    public ScriptParseException(int lineNumber, string problem) : base($"line {lineNumber}: {problem}")
    {
        LineNumber = lineNumber;
        Problem = problem;
    }

    /// <summary>The line's number, counted from 1.</summary>
    public int LineNumber { get; }

    /// <summary>What is wrong, without the line number.</summary>
    public string Problem { get; }

    /// <summary>A word of the script as an error shows it: control characters escaped, cut after 40 characters.</summary>
    public static string Shown(string word) => LogText.Escape(word, 40);
}
