using System.Globalization;
using Quillop.Platform.Net;

namespace SolvaneKit;

/// <summary>The request for one remote configuration document.</summary>
public static class ConfigRequest
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>Larger answers are refused, so a huge document cannot stall start-up.</summary>
    public const long MaxDocumentBytes = 2L * 1024 * 1024;

    /// <summary>
    /// base + "/mobile/configs/" + game id + "/" + app version + "?request_id=" + id +
    /// "&amp;device_idfa=" + advertising id + "&amp;device_id=" + device id, each value escaped.
    /// </summary>
    public static string BuildUrl(string baseAddress, string gameId, string appVersion, int requestId, string advertisingId, string deviceId)
    {
        ArgumentException.ThrowIfNullOrEmpty(baseAddress);
        return baseAddress.TrimEnd('/')
            + "/mobile/configs/" + SafeName.ForPathSegment(gameId)
            + "/" + SafeName.ForPathSegment(appVersion)
            + "?request_id=" + requestId.ToString(CultureInfo.InvariantCulture)
            + "&device_idfa=" + Uri.EscapeDataString(advertisingId ?? "")
            + "&device_id=" + Uri.EscapeDataString(deviceId ?? "");
    }

    /// <summary>A random request id, at least 100000000 and below 900000000.</summary>
    public static int NewRequestId() => Random.Shared.Next(100000000, 900000000);

    public const string UnsafeTokenMessage = "The app token holds a line break or another control character: it is refused and the request goes without it";

    /// <summary>True when the token can stand in a header: a control character (CR, LF) would end the header and start another.</summary>
    public static bool IsSafeToken(string appToken) => !appToken.Any(char.IsControl);

    /// <summary>The request; an empty or unsafe token sends no authorisation header.</summary>
    public static WebRequest Create(string url, string appToken)
    {
        var request = WebRequest.Get(url).WithTimeout(Timeout).WithMaxResponseBytes(MaxDocumentBytes);
        return appToken.Length > 0 && IsSafeToken(appToken) ? request.WithHeader("Authorization", "Bearer " + appToken) : request;
    }
}
