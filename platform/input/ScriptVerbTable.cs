/*
 * Maps the words of an input script to verbs that turn a line's arguments into an action on the
 * scripted input. Each verb works in two stages: its parse function reads the arguments and
 * returns a closure, which changes the pointer, buttons or keys when it is run. CreateStandard
 * chains Add calls to fill a new table, and callers can add further verbs to it.
 */
namespace Quillop.Platform.Input;

/// <summary>The actions an input script may use, by name. More verbs join by <see cref="Add"/>.</summary>
public sealed class ScriptVerbTable
{
    /// <summary>
    /// Names differing only in case are the same verb, so "TAP" finds "tap" and adding both throws.
    /// </summary>
    private readonly Dictionary<string, ScriptVerb> _verbs = new(StringComparer.OrdinalIgnoreCase);

    public IEnumerable<ScriptVerb> Verbs => _verbs.Values.OrderBy(v => v.Name, StringComparer.Ordinal);

    public ScriptVerbTable Add(ScriptVerb verb)
    {
        if (!_verbs.TryAdd(verb.Name, verb)) throw new InvalidOperationException($"The script verb '{verb.Name}' is already defined");
        return this;
    }

    /// <summary>
    /// On a miss this returns false and verb is null despite its non-nullable type.
    /// </summary>
    public bool TryGet(string name, out ScriptVerb verb) => _verbs.TryGetValue(name, out verb!);

    /// <summary>The pointer and key verbs every script knows.</summary>
    public static ScriptVerbTable CreateStandard() => new ScriptVerbTable()
        .Add(new ScriptVerb("tap", ["X", "Y"], "press the pointer at X Y, release it on the next frame", args =>
        {
            // Read outside the closure, so a bad number throws with its line number at parsing,
            // before any input changes.
            var at = args.Point(0);
            return input =>
            {
                input.PointerPosition = at;
                input.Press(PointerButtons.Left);
                // Releasing at once would leave no snapshot with the button held, and InputSystem,
                // which compares snapshots, would see no press.
                input.OnNextFrame(next => next.Release(PointerButtons.Left));
            };
        }))
        .Add(new ScriptVerb("down", ["X", "Y"], "move the pointer to X Y and press it", args =>
        {
            var at = args.Point(0);
            return input =>
            {
                input.PointerPosition = at;
                input.Press(PointerButtons.Left);
            };
        }))
        .Add(new ScriptVerb("move", ["X", "Y"], "move the pointer to X Y", args =>
        {
            var at = args.Point(0);
            return input => input.PointerPosition = at;
        }))
        .Add(new ScriptVerb("up", ["X", "Y"], "move the pointer to X Y and release it", args =>
        {
            var at = args.Point(0);
            return input =>
            {
                input.PointerPosition = at;
                input.Release(PointerButtons.Left);
            };
        }))
        .Add(new ScriptVerb("key", ["K"], "hold key K for one frame (Z, Space, Escape, F5, 7...)", args =>
        {
            var key = args.Key(0);
            return input =>
            {
                input.PressKey(key);
                input.OnNextFrame(next => next.ReleaseKey(key));
            };
        }));
}
