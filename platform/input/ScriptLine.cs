namespace Quillop.Platform.Input;

/// <summary>One parsed line of an input script: when it fires and what it does to the scripted input.</summary>
public sealed record ScriptLine(int LineNumber, ScriptTrigger Trigger, double Seconds, string Verb, Action<ScriptInputState> Action);
