/*
 * Turns a captured error into a report and passes it to a Firebase function. The handler is the
 * entry point: its builder adds the app, platform, version and device values current at that
 * moment, then its processor renders the report to a dictionary and starts the call.
 */
using SolvaneKit.Analytics;
using SolvaneKit.Sdk;

namespace SolvaneKit;

public sealed class FirebaseReportBuilder : IReportBuilder<FirebaseExceptionReport>
{
    /// <summary>
    /// SpecifyKind only labels the time as UTC and shifts nothing, so callers must pass UTC:
    /// 1970-01-01 00:01:00 becomes 60 whatever the device's time zone.
    /// </summary>
    public FirebaseExceptionReport BuildReport(string condition, string stackTrace, DateTime time) => new(
        Solvane.Settings.config.app.name,
        PlatformName.Current,
        Plenwick.Client.appVersion,
        Solvane.Version,
        condition,
        stackTrace,
        new DateTimeOffset(DateTime.SpecifyKind(time, DateTimeKind.Utc)).ToUnixTimeSeconds(),
        Plenwick.Client.deviceId);
}

/// <summary>Sends a report to "exceptionReceiver" without waiting for the answer.</summary>
public sealed class FirebaseExceptionProcessor(IFirebaseFunctions functions) : IExceptionProcessor
{
    public const string FunctionName = "exceptionReceiver";

    public void ProcessReport(IExceptionReport report)
    {
        // The catch covers a throw while rendering or starting the call; a call that fails later
        // shows up only as a faulted task in the callback.
        try
        {
            SolvaneState.Current.OnEngineThread(functions.CallAsync(FunctionName, report.RenderToDictionary()), static t =>
            {
                // A warning, not an error: an error line would be captured and reported again.
                if (t.IsFaulted) Solvane.Logger.LogWarning(LoggerService.LoggerOrigin, "Exception report call failed: " + t.Exception!.GetBaseException().Message);
            });
        }
        catch (Exception e)
        {
            Solvane.Logger.LogError(LoggerService.LoggerOrigin, "Error processing exception report", e);
        }
    }
}

public sealed class FirebaseExceptionHandler(IFirebaseFunctions functions) : IExceptionHandler
{
    private readonly FirebaseReportBuilder _builder = new();
    private readonly FirebaseExceptionProcessor _processor = new(functions);

    public void HandleError(string condition, string stackTrace, DateTime time) =>
        _processor.ProcessReport(_builder.BuildReport(condition, stackTrace, time));
}
