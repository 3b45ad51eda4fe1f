namespace Quillop.Platform.Audio;

/// <summary>
/// A sound. A named clip carries no samples: the host makes the sound of that name when it first plays
/// it, and the headless host plays nothing. A clip made from samples plays them (mono, −1…1).
/// </summary>
public sealed class AudioClip
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, AudioClip> Named_ = new();

    private AudioClip(string name, float[]? samples, int frequency)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A clip needs a name", nameof(name));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    public const int DefaultFrequency = 44100;

    public string name { get; }
    /// <summary>Mono samples, or null for a clip the host makes by name.</summary>
    public float[]? samples { get; }
    public int frequency { get; }
    /// <summary>Seconds; 0 for a named clip, whose length only the host knows.</summary>
    public float length => samples == null ? 0f : (float)samples.Length / frequency;

    /// <summary>The one clip of this name, made by the host.</summary>
    public static AudioClip Named(string name) => Named_.GetOrAdd(name, static n => new AudioClip(n, null, DefaultFrequency));

    public static AudioClip Create(string name, float[] samples, int frequency = DefaultFrequency) =>
        new(name, samples ?? throw new ArgumentNullException(nameof(samples)), frequency);

    public override string ToString() => name;
}
