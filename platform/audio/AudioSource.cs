namespace Quillop.Platform.Audio;

/// <summary>
/// Plays a clip on its object, through a mixer (the master mixer when none is set). Sound runs on real
/// time: stopping game time does not stop it. A disabled source cannot play and stops when disabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;

    [NonSerialized] internal int SystemSlot = -1;
    [NonSerialized] internal int Voice;
    [NonSerialized] internal bool Playing;
    [NonSerialized] internal bool Paused;
    [NonSerialized] internal float Position;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool mute { get; set; }
    /// <summary>Plays the clip whenever the source becomes enabled. Off unless set.</summary>
    public bool playOnAwake { get; set; }
    public AudioMixer? outputAudioMixer { get; set; }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 0.01 to 3: 2 plays an octave higher and twice as fast.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.01f, 3f);
    }

    public bool isPlaying => Playing && !Paused;

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => Position;
        set => Position = MathF.Max(0f, value);
    }

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (!isActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source '{name}'");
            return;
        }
        if (clip == null) return;
        AudioSystem.Of(Engine.Current).Play(this);
    }

    public void Stop() => AudioSystem.Of(Engine.Current).Stop(this);

    public void Pause() => AudioSystem.Of(Engine.Current).SetPaused(this, true);

    public void UnPause() => AudioSystem.Of(Engine.Current).SetPaused(this, false);

    /// <summary>Plays <paramref name="oneShot"/> over whatever this source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!isActiveAndEnabled) return;
        AudioSystem.Of(Engine.Current).PlayOneShot(this, oneShot, volumeScale);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    internal float EffectiveVolume(AudioMixer master, float scale = 1f) =>
        mute ? 0f : _volume * scale * (outputAudioMixer ?? master).gain;
}
