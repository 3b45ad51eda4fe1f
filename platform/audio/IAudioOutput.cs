namespace Quillop.Platform.Audio;

/// <summary>
/// Where a host plays sound. Voices are numbered by the audio system; each voice is one playing of one
/// clip. Calls come on the engine's thread.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Seconds the clip lasts as this output plays it.</summary>
    float LengthOf(AudioClip clip);

    void Start(int voice, AudioClip clip, in VoiceSettings settings, float startSeconds);
    void Update(int voice, in VoiceSettings settings);
    void Stop(int voice);
}

/// <summary>How loud, how fast and whether a voice repeats; <see cref="paused"/> holds it where it is.</summary>
public readonly record struct VoiceSettings(float volume, float pitch, bool loop, bool paused);
