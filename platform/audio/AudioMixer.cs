namespace Quillop.Platform.Audio;

/// <summary>
/// A mix bus with exposed parameters in decibels. "Volume" is its gain: 0 dB is full, −80 dB and below
/// is silent. Sources that name no mixer play through the engine's master mixer.
/// </summary>
public sealed class AudioMixer(string name = "Master")
{
    public const string VolumeParameter = "Volume";
    public const float SilentDecibels = -80f;
    public const float MaxDecibels = 20f;

    private readonly Dictionary<string, float> _exposed = new() { [VolumeParameter] = 0f };

    public string name { get; } = name;

    /// <summary>The master mixer of the running engine.</summary>
    public static AudioMixer master => AudioSystem.Of(Engine.Current).Master;

    /// <summary>Linear gain of "Volume": 0 (silent) to 10.</summary>
    public float gain => DecibelsToGain(_exposed[VolumeParameter]);

    /// <summary>Sets an exposed parameter, limited to −80…20 dB; false when no parameter has that name.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!_exposed.ContainsKey(parameter) || float.IsNaN(decibels)) return false;
        _exposed[parameter] = Math.Clamp(decibels, SilentDecibels, MaxDecibels);
        return true;
    }

    public bool GetFloat(string parameter, out float decibels) => _exposed.TryGetValue(parameter, out decibels);

    /// <summary>Puts an exposed parameter back to 0 dB.</summary>
    public bool ClearFloat(string parameter) => SetFloat(parameter, 0f);

    public static float DecibelsToGain(float decibels) =>
        decibels <= SilentDecibels ? 0f : MathF.Pow(10f, MathF.Min(decibels, MaxDecibels) / 20f);

    public static float GainToDecibels(float gain) =>
        gain <= DecibelsToGain(SilentDecibels + 1e-3f) ? SilentDecibels : MathF.Min(20f * MathF.Log10(gain), MaxDecibels);
}
