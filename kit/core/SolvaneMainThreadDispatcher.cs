using System.Collections;
using System.Collections.Concurrent;
using Quillop.Platform;

namespace SolvaneKit;

/// <summary>
/// The main-thread dispatcher: a thread-safe queue of actions that the main thread works through
/// every frame. Lives on its own persistent object "Solvane-MainThreadDispatcher".
/// </summary>
public sealed class SolvaneMainThreadDispatcher : Behaviour, IThreadingService
{
    public const string ObjectName = "Solvane-MainThreadDispatcher";

    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Makes the dispatcher on the calling (main) thread.</summary>
    internal static SolvaneMainThreadDispatcher Create()
    {
        var holder = new GameObject(ObjectName);
        DontDestroyOnLoad(holder);
        return holder.AddComponent<SolvaneMainThreadDispatcher>();
    }

    public void ExecuteOnMainThread(Action action, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(() =>
        {
            if (delay > 0) StartCoroutine(RunAfter(action, delay));
            else action();
        });
    }

    public void ExecuteOnMainThread(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        _queue.Enqueue(() => StartCoroutine(routine));
    }

    public Task ExecuteOnMainThreadAsync(Action action, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(action);
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        _queue.Enqueue(() => StartCoroutine(RunAsync(action, delay, done)));
        return done.Task;
    }

    protected override void Update()
    {
        // What was queued when the frame began; work queued meanwhile waits for the next frame, so
        // work that queues more work cannot hold a frame forever.
        for (int count = _queue.Count; count > 0 && _queue.TryDequeue(out var entry); count--)
        {
            try
            {
                entry();
            }
            catch (Exception e)
            {
                Solvane.Logger.LogError(Solvane.LoggerOrigin, "Main-thread action failed: " + e.Message, e);
            }
        }
    }

    private static IEnumerator RunAfter(Action action, float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        action();
    }

    private static IEnumerator RunAsync(Action action, float delay, TaskCompletionSource<bool> done)
    {
        if (delay > 0) yield return new WaitForSecondsRealtime(delay);
        try
        {
            action();
            done.SetResult(true);
        }
        catch (Exception e)
        {
            done.SetException(e);
        }
    }
}
