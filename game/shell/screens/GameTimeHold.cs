using Quillop.Platform;

namespace Quillop.Game.Shell;

/// <summary>
/// Stops game time for an open popup and gives back the speed it found, once: a second stop while
/// holding keeps the first speed, and a restore without a stop does nothing.
/// </summary>
public sealed class GameTimeHold
{
    private float? _saved;

    public void Stop()
    {
        if (_saved != null) return;
        _saved = Time.timeScale;
        Time.timeScale = 0f;
    }

    public void Restore()
    {
        if (_saved is not { } speed) return;
        _saved = null;
        Time.timeScale = speed;
    }
}
