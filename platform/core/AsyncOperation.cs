namespace Quillop.Platform;

/// <summary>
/// A scene load or unload in progress. Progress climbs over a few frames; a load whose
/// <see cref="allowSceneActivation"/> is false holds at 0.9 until it is allowed.
/// </summary>
public sealed class AsyncOperation
{
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    /// <summary>A hint for the background work; kept for callers that set it.</summary>
    public int priority { get; set; }

    /// <summary>Raised once, when the operation is done.</summary>
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        var handlers = completed;
        completed = null;
        handlers?.Invoke(this);
    }
}
