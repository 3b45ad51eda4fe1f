/*
 * Holds the playback state behind AudioSource: its Play, Stop, Pause and PlayOneShot calls reach
 * the instance found through Of, and the engine then calls OnFrame once per tick. OnFrame advances
 * positions itself, ends what has run out and sends current settings to the output, so timing
 * works without one. A source's main voice is tracked in _playing and its overlapping shots in
 * _oneShots, with voice numbers drawn from one counter. SystemSlot on a source must equal its
 * index in _playing, or -1 when it is absent.
 */
namespace Quillop.Platform.Audio;

/// <summary>
/// Keeps track of what one engine's audio sources play, on real time, and tells the host's output;
/// without an output (the headless host) sources still start, run their length and stop.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly Engine _engine;
    private readonly List<AudioSource> _playing = new();
    private readonly List<OneShot> _oneShots = new();
    private int _nextVoice;

    private AudioSystem(Engine engine) => _engine = engine;

    public static AudioSystem Of(Engine engine) => engine.GetSystem<AudioSystem>() ?? engine.AddSystem(new AudioSystem(engine));

    public AudioMixer Master { get; } = new();

    /// <summary>The host's sound output; null plays silently.</summary>
    public IAudioOutput? Output { get; set; }

    internal void Play(AudioSource source)
    {
        // Must run before Voice is overwritten, or the old voice could no longer be stopped. A
        // restarted source keeps its slot and gets a new voice number.
        StopVoice(source);
        source.Playing = true;
        source.Paused = false;
        source.Position = 0;
        source.Voice = ++_nextVoice;
        if (source.SystemSlot < 0)
        {
            source.SystemSlot = _playing.Count;
            _playing.Add(source);
        }
        Output?.Start(source.Voice, source.clip!, Settings(source), 0f);
    }

    internal void Stop(AudioSource source)
    {
        StopVoice(source);
        source.Playing = false;
        source.Paused = false;
        source.Position = 0;
        // One-shots go before the slot check below, because a source can have them without being
        // in _playing.
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].Source != source) continue;
            Output?.Stop(_oneShots[i].Voice);
            _oneShots.RemoveAt(i);
        }
        int slot = source.SystemSlot;
        if (slot < 0) return;
        int last = _playing.Count - 1;
        // The last entry fills the gap, so removal shifts nothing: stopping A in [A, B, C] leaves
        // [C, B] with C in slot 0.
        _playing[slot] = _playing[last];
        _playing[slot].SystemSlot = slot;
        _playing.RemoveAt(last);
        source.SystemSlot = -1;
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        if (!source.Playing || source.Paused == paused) return;
        source.Paused = paused;
        Output?.Update(source.Voice, Settings(source));
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        // Left counts real seconds, hence the division: a 3 s clip at pitch 2 lasts 1.5 s.
        var shot = new OneShot(source, ++_nextVoice, Math.Clamp(volumeScale, 0f, 1f), LengthOf(clip) / source.pitch);
        _oneShots.Add(shot);
        Output?.Start(shot.Voice, clip, ShotSettings(shot), 0f);
    }

    void IFrameSystem.OnFrame()
    {
        float dt = _engine.Time.unscaledDeltaTime;
        // Walking backwards suits Stop's swap, since the entry moved into slot i has already been
        // handled this frame.
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (i >= _playing.Count) continue;
            var s = _playing[i];
            if (s.IsDestroyed)
            {
                Stop(s);
                continue;
            }
            if (!s.Paused) s.Position += dt * s.pitch;
            // A missing clip counts as zero long, so a source that does not loop stops here.
            float length = s.clip == null ? 0f : LengthOf(s.clip);
            if (!s.loop && s.Position >= length)
            {
                Stop(s);
                continue;
            }
            // Wrapping keeps the overshoot: 5.2 s into a 5 s clip becomes 0.2 s. Zero length is
            // excluded because the remainder would be NaN.
            if (s.loop && length > 0) s.Position %= length;
            Output?.Update(s.Voice, Settings(s));
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            shot.Left -= dt;
            if (shot.Left <= 0 || shot.Source.IsDestroyed)
            {
                Output?.Stop(shot.Voice);
                _oneShots.RemoveAt(i);
                continue;
            }
            Output?.Update(shot.Voice, ShotSettings(shot));
        }
    }

    private float LengthOf(AudioClip clip) => Output?.LengthOf(clip) ?? clip.length;

    private void StopVoice(AudioSource source)
    {
        if (source.Playing) Output?.Stop(source.Voice);
    }

    private VoiceSettings Settings(AudioSource s) => new(s.EffectiveVolume(Master), s.pitch, s.loop, s.Paused);

    private VoiceSettings ShotSettings(OneShot shot) => new(shot.Source.EffectiveVolume(Master, shot.VolumeScale), shot.Source.pitch, false, false);

    private sealed class OneShot(AudioSource source, int voice, float volumeScale, float left)
    {
        public AudioSource Source { get; } = source;
        public int Voice { get; } = voice;
        public float VolumeScale { get; } = volumeScale;
        public float Left { get; set; } = left;
    }
}
