using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Audio;

namespace Quillop.Game.UI;

/// <summary>
/// The game's sounds, one audio source per name on the objects under this one, and the master volume:
/// the exposed "Volume" of <see cref="AudioMixer"/> (the engine's master mixer when none is set).
/// </summary>
public sealed class SoundController : Behaviour, IGameController
{
    public AudioMixer? AudioMixer;

    private readonly List<AudioSource> _sounds = new();

    public void Initialize()
    {
        _sounds.Clear();
        gameObject.GetComponentsInChildren(true, _sounds);
        foreach (var twice in _sounds.GroupBy(s => s.name).Where(g => g.Count() > 1))
            A.Error("SoundController " + twice.Count() + " sounds are named " + twice.Key + "; the first one plays");
    }

    public void Activate()
    {
    }

    public void Deactivate()
    {
    }

    /// <summary>The audio source whose object has exactly this name, or none (logged).</summary>
    public AudioSource? GetSound(string name)
    {
        foreach (var sound in _sounds)
            if (sound.name == name && !sound.IsDestroyed) return sound;
        A.Error("SoundController No Sound " + name + "   pref=");
        return null;
    }

    public void Play(string name) => GetSound(name)?.Play();

    /// <summary>Sets the master volume: 0 (−80 dB, silent) to 1 (0 dB), linearly in decibels.</summary>
    public void SetMasterVolume(float volume01)
    {
        float decibels = AudioMixer.SilentDecibels * (1f - Math.Clamp(volume01, 0f, 1f));
        (AudioMixer ?? AudioMixer.master).SetFloat(AudioMixer.VolumeParameter, decibels);
    }
}
