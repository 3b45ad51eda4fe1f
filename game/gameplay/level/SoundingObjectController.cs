using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform.Audio;

namespace Quillop.Game.Gameplay;

/// <summary>Impact sounds of wood and enemies, loud as the impact and spaced a little so a pile does not roar.</summary>
public sealed class SoundingObjectController : LocationController
{
    public const int WoodSoundCount = 6;

    private readonly List<AudioSource> _woodSoundList = new();
    private readonly Random _random = new();
    private int _soundIndex;
    private bool _canPlayWoodSound = true;
    private bool _canPlayEnemySound = true;
    // Made once: a sound in every contact of the rain would otherwise make a new delegate each time.
    private Action? _allowWoodSound, _allowEnemySound;
    private const float DelayBetweenWoodSounds = 0.04f;
    private const float DelayBetweenEnemySounds = 0.02f;
    private AudioSource? _soundEnemyHit;

    public override void Initialize(LevelControlManager manager)
    {
        base.Initialize(manager);
        _woodSoundList.Clear();
        for (int i = 1; i <= WoodSoundCount; i++)
            if (LevelLookup.Sound("WoodHit_" + i) is { } sound) _woodSoundList.Add(sound);
        _soundEnemyHit = LevelLookup.Sound("EnemyHit");
    }

    /// <summary>The volume is impact ÷ 100, at most 1; impacts up to 10 are silent.</summary>
    public void PlayWoodSound(float impactForce)
    {
        if (!_canPlayWoodSound) return;
        float v = VolumeOf(impactForce, 100f, 0.1f);
        if (v <= 0 || _woodSoundList.Count == 0) return;
        var source = _woodSoundList[_soundIndex];
        source.volume = v;
        source.pitch = Range(1.1f, 1.5f);
        source.Play();
        _soundIndex = (_soundIndex + 1) % _woodSoundList.Count;
        _canPlayWoodSound = false;
        Delay.Second(this, DelayBetweenWoodSounds, _allowWoodSound ??= () => _canPlayWoodSound = true);
    }

    /// <summary>The volume is impact ÷ 800, at most 1; impacts up to 40 are silent.</summary>
    public void PlayEnemySound(float impactForce)
    {
        if (!_canPlayEnemySound) return;
        float v = VolumeOf(impactForce, 800f, 0.05f);
        if (v <= 0 || _soundEnemyHit == null) return;
        _soundEnemyHit.volume = v;
        _soundEnemyHit.pitch = Range(1.3f, 1.7f);
        _soundEnemyHit.Play();
        _canPlayEnemySound = false;
        Delay.Second(this, DelayBetweenEnemySounds, _allowEnemySound ??= () => _canPlayEnemySound = true);
    }

    /// <summary>impact ÷ <paramref name="scale"/> capped at 1, or 0 when it is negative or not above <paramref name="silentUpTo"/>.</summary>
    public static float VolumeOf(float impactForce, float scale, float silentUpTo)
    {
        float v = impactForce / scale;
        if (v < 0) return 0;
        v = MathF.Min(v, 1f);
        return v <= silentUpTo ? 0 : v;
    }

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
