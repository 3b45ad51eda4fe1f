using System.Diagnostics;
using System.Text.RegularExpressions;
using Quillop.Platform;

namespace Quillop.Game.UI;

/// <summary>
/// The game's logger. Lines are composed in rich text (a grey verbose line, an optional colour, a
/// green sender before "►") and go to the platform log: log and verbose lines as information, errors
/// as errors. The settings belong to the running game; off the game's thread the defaults apply.
/// </summary>
public static partial class A
{
    public const string VerboseColor = "#666666";
    public const string SenderColor = "#6b854a";

    private static readonly LoggerSettings Defaults = new();

    public static Verbosity verbosity
    {
        get => Settings.Verbosity;
        set => Settings.Verbosity = value;
    }

    public static bool enabled
    {
        get => Settings.Enabled;
        set => Settings.Enabled = value;
    }

    public static bool stripHtmlTags
    {
        get => Settings.StripHtmlTags;
        set => Settings.StripHtmlTags = value;
    }

    private static LoggerSettings Settings =>
        Engine.CurrentOrNull is { } engine ? engine.GetOrAddSystem(static () => new LoggerSettings()) : Defaults;

    /// <param name="aContext">The object the line is about; kept for callers, the platform log has no place for it.</param>
    public static void Log(string aMessage, string? aSender = null, object? aContext = null, string? aHexColor = null)
    {
        if (Passes(LineKind.Log)) Platform.Log.Info(Compose(aMessage, aSender, aHexColor, isVerbose: false));
    }

    public static void Verbose(string aMessage, string? aSender = null, object? aContext = null)
    {
        if (Passes(LineKind.Verbose)) Platform.Log.Info(Compose(aMessage, aSender, null, isVerbose: true));
    }

    public static void Error(string aMessage, string? aSender = null, object? aContext = null)
    {
        if (Passes(LineKind.Error)) Platform.Log.Error(Compose(aMessage, aSender, null, isVerbose: false));
    }

    /// <summary>
    /// <paramref name="aCondition"/> true is the failure: the text "&lt;b&gt;sender&lt;/b&gt; ► message" is
    /// logged as an error and, with <paramref name="aBreak"/>, an attached debugger stops.
    /// </summary>
    public static void Assert(bool aCondition, string aMessage, string? aSender = null, object? aContext = null, bool aBreak = false)
    {
        if (!aCondition || !enabled) return;
        var text = "<b>" + aSender + "</b>" + " ► " + aMessage;
        Platform.Log.Error(stripHtmlTags ? StripTags(text) : text);
        if (aBreak && Debugger.IsAttached) Debugger.Break();
    }

    internal enum LineKind
    {
        Verbose,
        Log,
        Error,
    }

    internal static bool Passes(LineKind kind)
    {
        if (!enabled) return false;
        return verbosity switch
        {
            Verbosity.Verbose => true,
            Verbosity.Normal => kind != LineKind.Verbose,
            Verbosity.ErrorsAndWarnings or Verbosity.Errors => kind == LineKind.Error,
            _ => false,
        };
    }

    internal static string Compose(string message, string? sender, string? hexColor, bool isVerbose)
    {
        string? color = isVerbose ? VerboseColor
            : string.IsNullOrEmpty(hexColor) ? null
            : hexColor.StartsWith('#') ? hexColor : "#" + hexColor;
        var text = color == null ? "" : "<color=" + color + ">";
        if (!string.IsNullOrEmpty(sender)) text += "<color=" + SenderColor + ">" + sender + "</color> ► ";
        text += message;
        if (color != null) text += "</color>";
        return stripHtmlTags ? StripTags(text) : text;
    }

    private static string StripTags(string text) => TagPattern().Replace(text, "");

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex TagPattern();

    private sealed class LoggerSettings
    {
        public Verbosity Verbosity = Verbosity.Normal;
        public bool Enabled = true;
        public bool StripHtmlTags;
    }
}
