namespace Quillop.Platform.Net;

/// <summary>A request in flight. A routine can yield it; the result arrives on the engine's thread.</summary>
public sealed class WebRequestOperation : CustomYieldInstruction
{
    private Action<WebResponse>? _completed;

    internal WebRequestOperation(WebRequest request) => Request = request;

    public WebRequest Request { get; }
    public bool isDone { get; private set; }

    /// <summary>Set once <see cref="isDone"/> is true.</summary>
    public WebResponse? Response { get; private set; }

    public override bool keepWaiting => !isDone;

    /// <summary>Raised once on the engine's thread; a handler added after completion runs at once.</summary>
    public event Action<WebResponse> completed
    {
        add
        {
            if (isDone) value(Response!);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete(WebResponse response)
    {
        Response = response;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(response);
    }
}
