using System.Net.Http.Headers;
using System.Text;

namespace Quillop.Platform.Net;

/// <summary>
/// Web requests over HttpClient. The request runs on the thread pool; its result is posted to the
/// engine that sent it, and while it is in flight the engine counts it as outside work so that a
/// virtual clock keeps to the wall clock.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient _http;

    // Redirects are followed by hand, so that each one is checked against RedirectPolicy.
    public HttpWebClient()
        : this(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2), AllowAutoRedirect = false })
    {
    }

    /// <summary>Over another handler (a fault-injecting one in tests); it must not follow redirects itself.</summary>
    internal HttpWebClient(HttpMessageHandler handler)
    {
        _http = new HttpClient(handler)
        {
            // Each request carries its own time-out.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
    }

    public WebRequestOperation Send(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var engine = Engine.Current;
        var operation = new WebRequestOperation(request);
        var work = engine.BeginExternalWork();
        _ = Task.Run(async () =>
        {
            WebResponse response;
            try
            {
                response = await ExecuteAsync(request).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Whatever went wrong, the request ends: a caller waiting for it must not wait forever.
                response = WebResponse.ConnectionError($"{e.GetType().Name}: {LogText.Escape(e.Message)}");
            }
            engine.Post(() =>
            {
                work.Dispose();
                operation.Complete(response);
            });
        });
        return operation;
    }

    private async Task<WebResponse> ExecuteAsync(WebRequest request)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return WebResponse.ConnectionError($"Cannot send to '{LogText.Escape(request.Url)}': not an http or https address");

        using var timeout = new CancellationTokenSource(request.Timeout);
        try
        {
            var method = request.Method;
            var body = request.Body;
            for (int hop = 0; ; hop++)
            {
                using var message = Message(request, method, uri, body);
                using var answer = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                if (!RedirectPolicy.IsRedirect(answer.StatusCode))
                    return await ReadAsync(answer, request.MaxResponseBytes, timeout.Token).ConfigureAwait(false);
                var next = RedirectPolicy.Next(uri, answer.Headers.Location, hop, out var refusal);
                if (next == null) return WebResponse.ConnectionError(refusal, (int)answer.StatusCode);
                if (RedirectPolicy.DropsBody(answer.StatusCode, method))
                {
                    method = HttpMethod.Get;
                    body = null;
                }
                uri = next;
            }
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return WebResponse.ConnectionError("Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return WebResponse.ConnectionError(LogText.Escape(Reason(e)));
        }
    }

    private static HttpRequestMessage Message(WebRequest request, HttpMethod method, Uri uri, string? body)
    {
        var message = new HttpRequestMessage(method, uri);
        if (body != null)
        {
            message.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            message.Content.Headers.ContentType = new MediaTypeHeaderValue(request.ContentType) { CharSet = "utf-8" };
        }
        foreach (var (name, value) in request.Headers)
            if (!message.Headers.TryAddWithoutValidation(name, value) && message.Content != null)
                message.Content.Headers.TryAddWithoutValidation(name, value);
        return message;
    }

    /// <summary>The message with its inner causes ("The SSL connection could not be established: ...").</summary>
    private static string Reason(Exception e)
    {
        var text = e.Message;
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException)
            if (!text.Contains(inner.Message, StringComparison.Ordinal)) text += ": " + inner.Message;
        return text;
    }

    private static async Task<WebResponse> ReadAsync(HttpResponseMessage answer, long limit, CancellationToken token)
    {
        int status = (int)answer.StatusCode;
        await using var stream = await answer.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > limit)
                return WebResponse.ConnectionError($"Response is larger than {limit} bytes", status, body.Length + read);
            body.Write(buffer, 0, read);
        }
        var text = Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length);
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        return WebResponse.Answer(status, text, body.Length);
    }

    public void Dispose() => _http.Dispose();
}
