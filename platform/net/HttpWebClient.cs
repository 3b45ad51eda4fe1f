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

    public HttpWebClient()
    {
        _http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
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
            var response = await ExecuteAsync(request).ConfigureAwait(false);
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
            return WebResponse.ConnectionError($"Cannot send to '{request.Url}': not an http or https address");

        using var timeout = new CancellationTokenSource(request.Timeout);
        try
        {
            using var message = new HttpRequestMessage(request.Method, uri);
            if (request.Body != null)
            {
                message.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(request.Body));
                message.Content.Headers.ContentType = new MediaTypeHeaderValue(request.ContentType) { CharSet = "utf-8" };
            }
            foreach (var (name, value) in request.Headers)
                if (!message.Headers.TryAddWithoutValidation(name, value) && message.Content != null)
                    message.Content.Headers.TryAddWithoutValidation(name, value);

            using var answer = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            return await ReadAsync(answer, request.MaxResponseBytes, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return WebResponse.ConnectionError("Request timeout");
        }
        catch (HttpRequestException e)
        {
            return WebResponse.ConnectionError(e.Message);
        }
        catch (IOException e)
        {
            return WebResponse.ConnectionError(e.Message);
        }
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
