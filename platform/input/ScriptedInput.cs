using System.Globalization;
using System.Numerics;

namespace Quillop.Platform.Input;

/// <summary>
/// Input played from a text script, one line per action:
/// <c>at 2.50 tap 540 900</c> fires 2.5 s after start; <c>after-load 5.00 key W</c> fires 5 s after
/// whichever came last, the most recent finished scene load or the firing of the previous line.
/// Lines fire in file order, each on a frame of its own; a line whose action spans two frames (a tap,
/// a key) holds the next line back until it is over. '#' starts a comment; blank lines are skipped.
/// Times are real seconds, points are pixels from the bottom-left corner.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    public const string AtWord = "at";
    public const string AfterLoadWord = "after-load";

    // Frame times are sums of 1/60 s; this keeps float noise from holding a due line back a frame.
    private const double DueTolerance = 1e-6;

    private readonly ScriptInputState _state = new();
    private int _next;
    private double? _lastFiredAt;

    private ScriptedInput(IReadOnlyList<ScriptLine> lines) => Lines = lines;

    public IReadOnlyList<ScriptLine> Lines { get; }

    /// <summary>Lines fired so far.</summary>
    public int FiredCount => _next;

    /// <summary>Every line has fired and its action is over.</summary>
    public bool IsFinished => _next == Lines.Count && !_state.HasNextFrameChanges;

    /// <exception cref="ScriptParseException">A line cannot be read; the first such line is named.</exception>
    public static ScriptedInput Parse(string text, ScriptVerbTable? verbs = null)
    {
        verbs ??= ScriptVerbTable.CreateStandard();
        var lines = new List<ScriptLine>();
        var rows = text.Split('\n');
        for (int i = 0; i < rows.Length; i++)
        {
            var line = ParseLine(i + 1, rows[i], verbs);
            if (line != null) lines.Add(line);
        }
        return new ScriptedInput(lines);
    }

    public InputSnapshot Poll(InputFrame frame)
    {
        if (_state.HasNextFrameChanges)
        {
            _state.MakeNextFrameChanges();
        }
        else if (_next < Lines.Count && frame.RealTime + DueTolerance >= DueAt(Lines[_next], frame))
        {
            Lines[_next].Action(_state);
            _lastFiredAt = frame.RealTime;
            _next++;
        }
        return new InputSnapshot(_state.PointerPosition, _state.Buttons, _state.Keys, Vector2.Zero);
    }

    private double DueAt(ScriptLine line, InputFrame frame) => line.Trigger switch
    {
        ScriptTrigger.At => line.Seconds,
        // Before any load and any fired line, the start of the run is the reference.
        _ => Math.Max(frame.LastSceneLoadFinishedAt ?? 0, _lastFiredAt ?? 0) + line.Seconds,
    };

    private static ScriptLine? ParseLine(int number, string row, ScriptVerbTable verbs)
    {
        int comment = row.IndexOf('#');
        if (comment >= 0) row = row[..comment];
        var words = row.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return null;

        ScriptTrigger trigger;
        if (words[0].Equals(AtWord, StringComparison.OrdinalIgnoreCase)) trigger = ScriptTrigger.At;
        else if (words[0].Equals(AfterLoadWord, StringComparison.OrdinalIgnoreCase)) trigger = ScriptTrigger.AfterLoad;
        else throw new ScriptParseException(number, $"a line starts with '{AtWord} SECONDS' or '{AfterLoadWord} SECONDS', found '{ScriptParseException.Shown(words[0])}'");

        if (words.Length < 2) throw new ScriptParseException(number, $"'{ScriptParseException.Shown(words[0])}' needs a time in seconds");
        if (!double.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            || !double.IsFinite(seconds) || seconds < 0)
            throw new ScriptParseException(number, $"bad time '{ScriptParseException.Shown(words[1])}': expected seconds, 0 or more, such as 2.50");

        var known = string.Join(", ", verbs.Verbs.Select(v => v.Name));
        if (words.Length < 3) throw new ScriptParseException(number, $"missing the action after '{ScriptParseException.Shown(words[0])} {ScriptParseException.Shown(words[1])}' (known: {known})");
        if (!verbs.TryGet(words[2], out var verb)) throw new ScriptParseException(number, $"unknown action '{ScriptParseException.Shown(words[2])}' (known: {known})");

        var values = words[3..];
        if (verb.LastTakesRest && verb.Parameters.Count > 0 && values.Length > verb.Parameters.Count)
        {
            int last = verb.Parameters.Count - 1;
            values = [.. values[..last], string.Join(' ', values[last..])];
        }
        if (values.Length != verb.Parameters.Count)
            throw new ScriptParseException(number,
                $"'{verb.Name}' takes {verb.Parameters.Count} argument{(verb.Parameters.Count == 1 ? "" : "s")} ({verb.Usage}), found {values.Length}");
        var action = verb.Parse(new ScriptArguments(number, verb, values));
        return new ScriptLine(number, trigger, seconds, verb.Name, action);
    }
}
