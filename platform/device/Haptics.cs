namespace Quillop.Platform.Device;

/// <summary>The vibration patterns a game can ask for.</summary>
public enum HapticPreset
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}

/// <summary>
/// The device's vibration for one engine: a global switch and preset patterns. The host turns a played
/// pattern into what it can (a phone vibrates, a window may shake); without a listener nothing happens.
/// </summary>
public sealed class Haptics
{
    public static Haptics Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static () => new Haptics());
    }

    /// <summary>Off: patterns are not played.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Raised for every pattern played while <see cref="Enabled"/>.</summary>
    public event Action<HapticPreset>? Played;

    public void Play(HapticPreset preset)
    {
        if (Enabled) Played?.Invoke(preset);
    }
}
