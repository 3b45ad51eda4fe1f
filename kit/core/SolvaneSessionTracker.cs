using Quillop.Platform;

namespace SolvaneKit;

/// <summary>Notes when the app went to the background; session numbers are the data service's.</summary>
public sealed class SolvaneSessionTracker : Behaviour
{
    /// <summary>When the app was paused or lost the focus, in whole seconds; null while in front.</summary>
    public DateTime? PausedAt { get; private set; }

    public IDataService? DataService { get; private set; }

    public void SetDataService(IDataService dataService) => DataService = dataService;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) RecordPause();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            RecordPause();
            return;
        }
        PausedAt = null;
    }

    private void RecordPause()
    {
        var now = Solvane.Environment.WallClock.GetLocalNow().DateTime;
        PausedAt = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, now.Kind);
    }
}
