namespace Quillop.Platform.Net;

/// <summary>
/// What came back. A connection error (no answer, time-out, an answer over the size limit) has
/// <see cref="Error"/> set; any HTTP answer, whatever its status, is not a connection error.
/// </summary>
public sealed class WebResponse
{
    private WebResponse(int statusCode, string text, long bytesReceived, string? error)
    {
        StatusCode = statusCode;
        Text = text;
        BytesReceived = bytesReceived;
        Error = error;
    }

    public static WebResponse Answer(int statusCode, string text, long bytesReceived) => new(statusCode, text, bytesReceived, null);

    public static WebResponse ConnectionError(string error, int statusCode = 0, long bytesReceived = 0) =>
        new(statusCode, "", bytesReceived, error);

    /// <summary>The HTTP status, 0 when no answer came.</summary>
    public int StatusCode { get; }

    /// <summary>The body as UTF-8 text; empty on a connection error.</summary>
    public string Text { get; }

    public long BytesReceived { get; }
    public string? Error { get; }
    public bool IsConnectionError => Error != null;
}
