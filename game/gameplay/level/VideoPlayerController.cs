using Quillop.Game.Shell;
using Quillop.Platform;

namespace Quillop.Game.Gameplay;

/// <summary>The promo videos of the cross-promotion panel.</summary>
public sealed class VideoPlayerController : Behaviour, IGameController
{
    public VideoPlayerItem[] VideoPlayers = [];

    public void Initialize()
    {
    }

    public void Activate() => StopAll();

    public void Deactivate() => StopAll();

    /// <summary>Plays every video of <paramref name="type"/>, its sound muted when sounds are off.</summary>
    public void Play(VideoType type)
    {
        bool muted = !SaveBoxLoader.Load().enableSounds;
        foreach (var item in VideoPlayers)
            if (item.Type == type) item.VideoPlayer?.Play(muted);
    }

    public void Pause()
    {
        foreach (var item in VideoPlayers) item.VideoPlayer?.Pause();
    }

    private void StopAll()
    {
        foreach (var item in VideoPlayers) item.VideoPlayer?.Stop();
    }
}
