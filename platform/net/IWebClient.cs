namespace Quillop.Platform.Net;

/// <summary>Sends web requests; results reach the calling engine's thread.</summary>
public interface IWebClient
{
    /// <summary>Starts the request. Call on the engine's thread.</summary>
    WebRequestOperation Send(WebRequest request);
}
