/*
 * Carries what HttpWebClient needs to send one request. Get or Post creates it, since the
 * constructor is private, and the With methods then change that same instance and return it so
 * that calls chain. The client reads it on the thread pool after Send, so finish every With call
 * before sending.
 */
namespace Quillop.Platform.Net;

/// <summary>One web request: method, address, headers, an optional UTF-8 body and its limits.</summary>
public sealed class WebRequest
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);
    public const long DefaultMaxResponseBytes = 16L * 1024 * 1024;

    private readonly List<KeyValuePair<string, string>> _headers = new();

    private WebRequest(HttpMethod method, string url, string? body, string contentType)
    {
        Method = method;
        Url = url ?? throw new ArgumentNullException(nameof(url));
        Body = body;
        ContentType = contentType;
    }

    public static WebRequest Get(string url) => new(HttpMethod.Get, url, null, "");

    /// <summary>
    /// An empty body is accepted and still sends content with its type; only a null body, as Get
    /// passes, sends none.
    /// </summary>
    public static WebRequest Post(string url, string body, string contentType = "application/json") =>
        new(HttpMethod.Post, url, body ?? throw new ArgumentNullException(nameof(body)), contentType);

    public HttpMethod Method { get; }
    public string Url { get; }
    public string? Body { get; }
    public string ContentType { get; }
    public IReadOnlyList<KeyValuePair<string, string>> Headers => _headers;
    /// <summary>
    /// One span for the whole exchange: the client starts a single timer before the first hop, and
    /// redirects and reading the body all draw on it.
    /// </summary>
    public TimeSpan Timeout { get; private set; } = DefaultTimeout;

    /// <summary>A longer answer is cut off and reported as a connection error.</summary>
    public long MaxResponseBytes { get; private set; } = DefaultMaxResponseBytes;

    public WebRequest WithHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Appends without looking for the name, so adding a name twice keeps both entries in
        // order.
        _headers.Add(new(name, value ?? throw new ArgumentNullException(nameof(value))));
        return this;
    }

    public WebRequest WithTimeout(TimeSpan timeout)
    {
        // This also refuses Timeout.InfiniteTimeSpan, which is -1 ms.
        if (timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), "A time-out must be positive");
        Timeout = timeout;
        return this;
    }

    public WebRequest WithMaxResponseBytes(long bytes)
    {
        if (bytes <= 0) throw new ArgumentOutOfRangeException(nameof(bytes), "The limit must be positive");
        MaxResponseBytes = bytes;
        return this;
    }

    /// <summary>Method and address only: headers may carry secrets.</summary>
    public override string ToString() => $"{Method} {Url}";
}
