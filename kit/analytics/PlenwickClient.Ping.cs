/*
 * Samples the frame rate about once a second, sends the samples in batches as "ping" events, and
 * starts the platform again after a long absence. PlenwickBehaviour raises framesCountFPS on each
 * frame, and PingRoutine reads and clears it.
 */
using System.Collections;
using Quillop.Platform;

namespace SolvaneKit.Analytics;

// Frame-rate sampling: a "ping" at every level start and end and every 20 s.
internal sealed partial class PlenwickClient
{
    private IEnumerator PingRoutine()
    {
        float timeFPS = Time.unscaledTime;
        int timeSendFPS = 0;
        bool prevLevelState = false;
        var fpsList = new List<int>();
        framesCountFPS = 0;
        while (true)
        {
            yield return new WaitForSecondsRealtime(Plenwick.PingInterval);
            timeSendFPS++;
            float now = Time.unscaledTime;
            float elapsed = now - timeFPS;
            timeFPS = now;
            // Divides by the measured time, since a wait can overrun: 90 frames in 1.5 s give 60.
            int fps = elapsed > 0 ? (int)(framesCountFPS / elapsed) : 0;
            framesCountFPS = 0;

            bool levelState = level_started;
            // The samples belong to the state before the flip, so level and stage follow
            // prevLevelState, and time outside a level is sent as 0 and 0.
            if (levelState != prevLevelState || timeSendFPS >= Plenwick.PingTicks)
            {
                int level = prevLevelState ? plenwickSavedSettings.level : 0;
                int stage = prevLevelState ? plenwickSavedSettings.stage : 0;
                Send("ping", level, stage, "", "[" + string.Join(",", fpsList) + "]");
                fpsList.Clear();
                timeSendFPS = 0;
            }
            // A tick in which the level flag flipped mixes both states, so its sample is left out.
            if (levelState == prevLevelState) fpsList.Add(fps);
            prevLevelState = levelState;
        }
    }

    internal void OnPaused()
    {
        timePause = Solvane.Environment.WallClock.GetUtcNow().ToUnixTimeSeconds();
    }

    internal void OnFocusRegained()
    {
        long now = Solvane.Environment.WallClock.GetUtcNow().ToUnixTimeSeconds();
        if (timePause <= 0 || now - timePause < Plenwick.ReinitAfterPauseSeconds) return;
        _platform?.Init(appToken, Solvane.CurrentAppMarketConfig.plenwickGameId);
        SendEvent("app_start", "");
    }
}
