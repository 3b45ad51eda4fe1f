namespace Quillop.Platform.Input;

/// <summary>What the seconds of a script line count from.</summary>
public enum ScriptTrigger
{
    /// <summary>"at": seconds since the engine started.</summary>
    At,
    /// <summary>
    /// "after-load": seconds after whichever came last, the most recent finished scene load or the firing
    /// of the previous line.
    /// </summary>
    AfterLoad,
}
