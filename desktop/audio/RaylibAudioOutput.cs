using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillop.Platform;
using Quillop.Platform.Audio;
using Raylib_cs;

namespace Quillop.Desktop.Audio;

/// <summary>
/// The window's sound: one raylib audio stream fed from the voice mixer on the audio thread. Named
/// clips are synthesized from the sound book on first use.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int Rate = Synth.Rate;
    private static VoiceMixer? _active;

    private readonly Dictionary<AudioClip, float[]> _clips = new();
    private readonly VoiceMixer _mixer = new(Rate);
    private readonly AudioStream _stream;

    private RaylibAudioOutput()
    {
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        _stream = Raylib.LoadAudioStream(Rate, 32, 1);
        _active = _mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>Opens the sound device; without one, logs one warning and returns null so the game runs silently.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        QuietStandardError.While(Raylib.InitAudioDevice);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
        Log.Warning("No audio device: the game runs without sound");
        return null;
    }

    public float LengthOf(AudioClip clip) => (float)Samples(clip).Length / Rate;

    public void Start(int voice, AudioClip clip, in VoiceSettings settings, float startSeconds)
    {
        var samples = Samples(clip);
        _mixer.Start(voice, samples, clip.samples == null ? Rate : clip.frequency, settings.volume, settings.pitch, settings.loop, startSeconds);
        if (settings.paused) _mixer.Update(voice, settings.volume, settings.pitch, settings.loop, true);
    }

    public void Update(int voice, in VoiceSettings settings) => _mixer.Update(voice, settings.volume, settings.pitch, settings.loop, settings.paused);

    public void Stop(int voice) => _mixer.Stop(voice);

    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        _active = null;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    private float[] Samples(AudioClip clip)
    {
        if (clip.samples != null) return clip.samples;
        if (!_clips.TryGetValue(clip, out var samples))
        {
            samples = SoundBook.Make(clip.name);
            if (!SoundBook.Has(clip.name)) Log.Warning($"No sound named '{clip.name}'; a plain blip plays instead");
            _clips[clip] = samples;
        }
        return samples;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            if (_active != null) _active.Mix(output);
            else output.Clear();
        }
        catch
        {
            // Nothing may escape into the audio thread; a bad buffer plays as silence.
            output.Clear();
        }
    }
}
