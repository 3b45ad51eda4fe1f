using System.Collections;

namespace SolvaneKit;

/// <summary>Runs work on the main thread; callable from any thread.</summary>
public interface IThreadingService
{
    /// <summary>Runs <paramref name="action"/> on the main thread, after <paramref name="delay"/> seconds of real time when positive.</summary>
    void ExecuteOnMainThread(Action action, float delay = 0f);

    /// <summary>Starts <paramref name="routine"/> on the main thread.</summary>
    void ExecuteOnMainThread(IEnumerator routine);

    /// <summary>Like <see cref="ExecuteOnMainThread(Action, float)"/>; the task ends with the action (or its exception).</summary>
    Task ExecuteOnMainThreadAsync(Action action, float delay = 0f);
}
