using System.Text.Json;
using Quillop.Platform;

namespace SolvaneKit.Analytics;

/// <summary>
/// The client's hooks on its persistent object "[Plenwick]": frame counting, pause and focus, and
/// forwarding of exception lines logged on the engine's thread, at most one per
/// <see cref="ExceptionInterval"/> seconds of unscaled time.
/// </summary>
public sealed class PlenwickBehaviour : Behaviour
{
    public const float ExceptionInterval = 5f;

    private Engine? _engine;
    private float _lastExceptionTime = float.NegativeInfinity;

    protected override void OnEnable()
    {
        _engine = Engine.Current;
        Log.MessageReceived += OnLogMessage;
    }

    protected override void OnDisable() => Log.MessageReceived -= OnLogMessage;

    protected override void Update() => Plenwick.Client.framesCountFPS++;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Plenwick.Client.OnPaused();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) Plenwick.Client.OnFocusRegained();
        else Plenwick.Client.OnPaused();
    }

    private void OnLogMessage(LogEntry entry)
    {
        if (Engine.CurrentOrNull != _engine || EngineLogTypes.Of(entry) != EngineLogType.Exception) return;
        float now = Time.unscaledTime;
        if (now - _lastExceptionTime < ExceptionInterval) return;
        _lastExceptionTime = now;
        try
        {
            var context = JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["scene"] = SceneManager.GetActiveScene().name,
                ["exception"] = entry.Message,
                ["stackTrace"] = entry.Exception?.StackTrace ?? "",
            });
            Plenwick.SendEvent("unity_exception", context);
        }
        catch (Exception e)
        {
            Log.Warning(e.Message);
        }
    }
}
