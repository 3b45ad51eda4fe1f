namespace Quillop.Platform.Input;

/// <summary>The frame an input source is asked about, in real seconds since the engine started.</summary>
public readonly record struct InputFrame(double RealTime, double? LastSceneLoadFinishedAt);

/// <summary>Where input comes from: the window's devices, or a script in the headless host.</summary>
public interface IInputSource
{
    /// <summary>
    /// Called once at the start of every frame, on the engine's thread. The snapshot is read at once, so
    /// a source may hand out the same key set every frame and change it later.
    /// </summary>
    InputSnapshot Poll(InputFrame frame);
}
