/*
 * Checks that Solvane.Threading brings work from other threads to the main thread, at once, after
 * a delay or as a task. Posted actions run only while the harness advances frames, so each test
 * posts first, then steps, runs or waits, and asserts last.
 */
using Quillop.Platform;

namespace Quillop.Tests.Kit;

using SolvaneKit;

public class DispatcherTests
{
    [Fact]
    public void An_action_posted_from_a_background_thread_runs_on_the_main_thread_in_the_next_frame()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders);
        kit.AddKit();
        int mainThread = Environment.CurrentManagedThreadId;
        // Neither a thread id nor a frame number is -1, so an action that never ran fails the
        // asserts.
        int ranOn = -1, ranInFrame = -1;
        var threading = Solvane.Threading;
        KitHarness.OnOtherThread(() => threading.ExecuteOnMainThread(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranInFrame = Time.frameCount;
        }));
        // Read after posting and before the step, which makes the next frame exactly posted + 1.
        int posted = kit.Engine.Time.frameCount;

        kit.Step();
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(posted + 1, ranInFrame);
    }

    [Fact]
    public void A_delayed_action_waits_real_time_whatever_the_time_scale()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders);
        kit.AddKit();
        // Scaled time stands still at 0, so a delay measured in it would never end.
        kit.Engine.Time.timeScale = 0;
        double? ranAt = null;
        double postedAt = kit.Now;
        var threading = Solvane.Threading;
        KitHarness.OnOtherThread(() => threading.ExecuteOnMainThread(() => ranAt = kit.Now, 2f));

        kit.RunFor(1.9);
        Assert.Null(ranAt);
        kit.RunFor(0.2);
        Assert.NotNull(ranAt);
        // The action can only run on a frame, so it may be slightly late but never early.
        Assert.InRange(ranAt!.Value - postedAt, 2.0, 2.05);
    }

    [Fact]
    public void The_asynchronous_form_completes_with_the_action_or_its_exception()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders);
        kit.AddKit();
        var done = Solvane.Threading.ExecuteOnMainThreadAsync(() => { });
        var failed = Solvane.Threading.ExecuteOnMainThreadAsync(() => throw new InvalidOperationException("no"));
        kit.WaitFor(() => done.IsCompleted && failed.IsCompleted);

        Assert.True(done.IsCompletedSuccessfully);
        // A task wraps its failure in an AggregateException, hence the look at InnerException.
        Assert.Equal("no", Assert.IsType<InvalidOperationException>(failed.Exception!.InnerException).Message);
    }
}
