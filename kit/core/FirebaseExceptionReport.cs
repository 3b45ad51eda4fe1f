/*
 * Holds the values of one report and maps them to the keys of the function's payload; Render
 * serialises that same dictionary, so the JSON text and the call cannot differ in keys.
 */
using System.Globalization;
using System.Text.Json;

namespace SolvaneKit;

/// <summary>One exception report for the function "exceptionReceiver".</summary>
public sealed record FirebaseExceptionReport(
    string AppId,
    string Platform,
    string AppVersion,
    string SolvaneVersion,
    string Message,
    string StackTrace,
    long TimeStamp,
    string ClientId) : IExceptionReport
{
    /// <summary>
    /// The time stamp goes out as invariant decimal text, 60 as "60", so every value in the payload
    /// is a string.
    /// </summary>
    public IReadOnlyDictionary<string, object> RenderToDictionary() => new Dictionary<string, object>
    {
        ["app_id"] = AppId,
        ["platform"] = Platform,
        ["app_version"] = AppVersion,
        ["solvane_version"] = SolvaneVersion,
        ["message"] = Message,
        ["stack_trace"] = StackTrace,
        ["client_timestamp"] = TimeStamp.ToString(CultureInfo.InvariantCulture),
        ["client_id"] = ClientId,
    };

    public string Render() => JsonSerializer.Serialize(RenderToDictionary());
}
