/*
 * Sums playing clips into one mono buffer on demand. Start, Update and Stop edit a table of voices
 * keyed by the caller's id; Mix walks that table, moves each voice forward and drops those that
 * have run out. A voice's place in its clip is kept between Mix calls, so one buffer carries on
 * where the last ended.
 */
namespace Quillop.Desktop.Audio;

/// <summary>
/// Mixes the playing voices into one mono stream: each voice reads its clip at its pitch (with linear
/// interpolation), at its volume, once or looping. The engine's thread changes voices while the audio
/// thread mixes, so both go through one lock.
/// </summary>
public sealed class VoiceMixer(int outputRate)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();

    public int OutputRate { get; } = outputRate;

    public int VoiceCount
    {
        get
        {
            lock (_gate) return _voices.Count;
        }
    }

    public void Start(int id, float[] samples, int clipRate, float volume, float pitch, bool loop, float startSeconds)
    {
        // An id already in use is replaced, so its sound starts over. Position counts clip
        // samples: 0.5 s into a 44100 Hz clip is 22050.
        lock (_gate) _voices[id] = new Voice(samples, clipRate) { Volume = volume, Pitch = pitch, Loop = loop, Position = startSeconds * clipRate };
    }

    public void Update(int id, float volume, float pitch, bool loop, bool paused)
    {
        lock (_gate)
        {
            // Mix may already have dropped this id at the end of its clip, so an unknown one is
            // ignored.
            if (!_voices.TryGetValue(id, out var v)) return;
            v.Volume = volume;
            v.Pitch = pitch;
            v.Loop = loop;
            v.Paused = paused;
        }
    }

    public void Stop(int id)
    {
        lock (_gate) _voices.Remove(id);
    }

    /// <summary>Fills <paramref name="output"/> with the sum of the voices, softly limited to −1…1.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (_gate)
        {
            foreach (var (id, v) in _voices)
            {
                if (v.Paused || v.Samples.Length == 0) continue;
                // Clip samples per output sample: a 22050 Hz clip at pitch 1 moves 0.5 per sample
                // of a 44100 Hz output.
                double step = v.Pitch * v.Rate / OutputRate;
                int last = v.Samples.Length - 1;
                for (int i = 0; i < output.Length; i++)
                {
                    if (v.Position > last)
                    {
                        if (!v.Loop)
                        {
                            _finished.Add(id);
                            break;
                        }
                        v.Position -= v.Samples.Length;
                    }
                    int k = (int)v.Position;
                    float frac = (float)(v.Position - k);
                    float a = v.Samples[k], b = k < last ? v.Samples[k + 1] : v.Loop ? v.Samples[0] : 0f;
                    output[i] += (a + (b - a) * frac) * v.Volume;
                    v.Position += step;
                }
            }
            // Removed only after the walk, so the table does not change while it is enumerated.
            foreach (var id in _finished) _voices.Remove(id);
            _finished.Clear();
        }
        for (int i = 0; i < output.Length; i++)
        {
            float s = output[i];
            // Below 0.8 a sample passes unchanged; anything louder is squeezed into the last 0.2
            // without a jump, so 1.0 becomes about 0.95.
            output[i] = MathF.Abs(s) < 0.8f ? s : MathF.Sign(s) * (0.8f + 0.2f * MathF.Tanh((MathF.Abs(s) - 0.8f) / 0.2f));
        }
    }

    private sealed class Voice(float[] samples, int rate)
    {
        public float[] Samples { get; } = samples;
        public int Rate { get; } = rate;
        public double Position;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
    }
}
