namespace Quillop.Platform.Render;

/// <summary>One picture asked for: what <see cref="Camera"/> sees, <see cref="Width"/> × <see cref="Height"/> pixels, saved as the PNG <see cref="Path"/>.</summary>
public sealed record CaptureRequest(Camera Camera, int Width, int Height, string Path, Action<bool> Done);

/// <summary>
/// Pictures of a camera's view, taken by the host that draws: the game asks, the window host renders
/// the camera off screen after the frame and saves the file. A host that draws nothing cannot take one.
/// </summary>
public sealed class CameraCapture
{
    private readonly Queue<CaptureRequest> _pending = new();

    public static CameraCapture Of(Engine engine) => engine.GetOrAddSystem(static () => new CameraCapture());

    /// <summary>Set by a host that takes the pictures.</summary>
    public bool Supported { get; set; }

    /// <summary>Asks for a picture; <see cref="CaptureRequest.Done"/> hears whether it was saved (at once with false when no host takes pictures).</summary>
    public void Request(CaptureRequest request)
    {
        if (!Supported)
        {
            Log.Error($"Cannot take a picture of the camera for {request.Path}: this host draws nothing");
            request.Done(false);
            return;
        }
        _pending.Enqueue(request);
    }

    /// <summary>The next picture the host should take.</summary>
    public bool TryTake(out CaptureRequest request) => _pending.TryDequeue(out request!);
}
