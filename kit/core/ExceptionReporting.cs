/*
 * Splits exception reporting into building, rendering and processing a report, with a handler as
 * the entry point for the raw condition, stack trace and time.
 */
namespace SolvaneKit;

public interface IExceptionReport
{
    string Render();

    IReadOnlyDictionary<string, object> RenderToDictionary();
}

public interface IReportBuilder<out TReport> where TReport : IExceptionReport
{
    TReport BuildReport(string condition, string stackTrace, DateTime time);
}

public interface IExceptionProcessor
{
    void ProcessReport(IExceptionReport report);
}

public interface IExceptionHandler
{
    void HandleError(string condition, string stackTrace, DateTime time);
}
