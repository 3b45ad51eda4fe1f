/*
 * Starts the watchdog and logs its time-out and the moment it was ready, in seconds since process
 * start. A failure while doing so is logged and not thrown, so the caller carries on.
 */
using System.Globalization;
using SolvaneKit.Sdk;

namespace SolvaneKit;

/// <summary>Starts the ANR watchdog with the remote time-out.</summary>
internal static class AnrWatchdogStarter
{
    public const string LoggerOrigin = "Watchdog";

    public static void Start(IAnrWatchdog watchdog, int timeout)
    {
        try
        {
            bool detected = watchdog.Initialize(timeout);
            float now = TimeUtils.GetSecondsSinceProcessStarted();
            Solvane.Logger.SetCustomKey("ANR Watchdog", now.ToString("f2", CultureInfo.InvariantCulture));
            Solvane.Logger.Log(LoggerOrigin, string.Format(CultureInfo.InvariantCulture, "ANR Watchdog timeout [{0}]", timeout));
            Solvane.Logger.Log(Solvane.LoggerOrigin, string.Format(CultureInfo.InvariantCulture, "ANR Watchdog initialized @ {0:f2}s", now));
            // True from Initialize is reported as an error; the exception is only created, not
            // thrown, so it has no stack trace.
            if (detected) Solvane.Logger.LogError(LoggerOrigin, "ANR Detected", new ApplicationException("ANR"));
        }
        catch (Exception e)
        {
            Solvane.Logger.LogError(LoggerOrigin, "ANR Watchdog initialization failure", e);
        }
    }
}
