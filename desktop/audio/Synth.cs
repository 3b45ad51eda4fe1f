namespace Quillop.Desktop.Audio;

public enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>An attack-decay-sustain-release shape over a sound of known length, in seconds and 0…1 levels.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static readonly Envelope Pluck = new(0.004f, 0.12f, 0.0f, 0.05f);
    public static readonly Envelope Soft = new(0.02f, 0.1f, 0.6f, 0.15f);

    public float At(float t, float length)
    {
        if (t < 0 || t > length) return 0;
        float level = t < Attack ? t / Attack
            : t < Attack + Decay ? 1f - (1f - Sustain) * (t - Attack) / Decay
            : Sustain;
        float untilEnd = length - t;
        if (untilEnd < Release) level *= untilEnd / Release;
        return level;
    }
}

/// <summary>
/// Writes sounds into sample buffers: tones with pitch sweeps and vibrato, filtered noise, each shaped
/// by an envelope and added to what is already there. 44.1 kHz mono.
/// </summary>
public sealed class Synth
{
    public const int Rate = 44100;

    private readonly float[] _buffer;
    private readonly Random _random;

    public Synth(float seconds, int seed)
    {
        _buffer = new float[Math.Max(1, (int)(seconds * Rate))];
        _random = new Random(seed);
    }

    public float Length => (float)_buffer.Length / Rate;

    /// <summary>A tone from <paramref name="from"/> Hz to <paramref name="to"/> Hz (exponential sweep) starting at <paramref name="start"/> s.</summary>
    public Synth Tone(float start, float length, float from, float to, Wave wave, Envelope envelope, float volume,
        float vibratoHz = 0, float vibratoDepth = 0)
    {
        int first = (int)(start * Rate), count = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < count && first + i < _buffer.Length; i++)
        {
            float t = (float)i / Rate;
            float f = from * MathF.Pow(to / from, t / length);
            if (vibratoHz > 0) f *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            phase += f / Rate;
            _buffer[first + i] += Oscillate(wave, (float)(phase - Math.Floor(phase))) * envelope.At(t, length) * volume;
        }
        return this;
    }

    /// <summary>A bell-like note: a tone with two soft overtones.</summary>
    public Synth Bell(float start, float length, float hz, float volume)
    {
        var ring = new Envelope(0.003f, length * 0.9f, 0f, 0.02f);
        Tone(start, length, hz, hz, Wave.Sine, ring, volume);
        Tone(start, length * 0.6f, hz * 2.76f, hz * 2.76f, Wave.Sine, ring, volume * 0.25f);
        return Tone(start, length * 0.4f, hz * 5.4f, hz * 5.4f, Wave.Sine, ring, volume * 0.1f);
    }

    /// <summary>Noise through a one-pole low-pass whose cut-off sweeps from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public Synth Noise(float start, float length, float fromHz, float toHz, Envelope envelope, float volume)
    {
        int first = (int)(start * Rate), count = (int)(length * Rate);
        float low = 0;
        for (int i = 0; i < count && first + i < _buffer.Length; i++)
        {
            float t = (float)i / Rate;
            float cutoff = fromHz * MathF.Pow(toHz / fromHz, t / length);
            float k = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
            low += k * ((float)_random.NextDouble() * 2f - 1f - low);
            _buffer[first + i] += low * envelope.At(t, length) * volume;
        }
        return this;
    }

    /// <summary>Short random clicks, like sparks.</summary>
    public Synth Crackle(float start, float length, int clicks, float volume)
    {
        for (int c = 0; c < clicks; c++)
            Noise(start + (float)_random.NextDouble() * length * 0.9f, 0.012f + (float)_random.NextDouble() * 0.02f, 6000, 2500, Envelope.Pluck, volume);
        return this;
    }

    /// <summary>The samples, scaled so the loudest is at <paramref name="peak"/>, with short fades at both ends.</summary>
    public float[] Finish(float peak = 0.8f, bool fadeEnds = true)
    {
        float max = 0;
        foreach (var s in _buffer) max = MathF.Max(max, MathF.Abs(s));
        float gain = max > 0 ? peak / max : 0;
        int fade = fadeEnds ? Math.Min(_buffer.Length / 4, Rate / 200) : 0;
        var result = new float[_buffer.Length];
        for (int i = 0; i < result.Length; i++)
        {
            float edge = fade == 0 ? 1 : MathF.Min(1f, MathF.Min(i, result.Length - 1 - i) / (float)fade);
            result[i] = _buffer[i] * gain * edge;
        }
        return result;
    }

    private static float Oscillate(Wave wave, float phase) => wave switch
    {
        Wave.Sine => MathF.Sin(MathF.Tau * phase),
        Wave.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        // Softened edges keep square and saw waves from buzzing harshly.
        Wave.Square => MathF.Tanh(MathF.Sin(MathF.Tau * phase) * 4f) * 0.8f,
        _ => (2f * phase - 1f) * 0.7f,
    };
}
