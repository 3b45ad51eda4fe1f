using System.Numerics;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Device;
using Quillop.Platform.Tween;

namespace Quillop.Game.Gameplay;

/// <summary>
/// The answer to a tap on a sleeping object that cannot drop yet (another object is in its way, or
/// the tutorial keeps it locked): a short sideways shake in real time and a soft "blocked" sound.
/// The object always ends where it started.
/// </summary>
public sealed class TapRefusal : Behaviour
{
    public const string BlockedSound = "Blocked";
    public const float ShakeSeconds = 0.28f;
    /// <summary>World units of the first swing; each swing back is smaller.</summary>
    public const float ShakeDistance = 0.06f;
    private const int Swings = 4;

    private Vector3 _origin;
    private bool _shaking;

    /// <summary>How many times this object has refused a tap.</summary>
    public int Count { get; private set; }

    /// <summary>Shakes the object and plays the sound; a shake already running starts over from the same place.</summary>
    public static void Show(SleepWakeupEntity entity)
    {
        var refusal = entity.GetComponent<TapRefusal>() ?? entity.gameObject.AddComponent<TapRefusal>();
        refusal.Play();
    }

    /// <summary>Ends a running shake at once, back where it started (before the object wakes).</summary>
    public static void Stop(SleepWakeupEntity entity)
    {
        if (entity.GetComponent<TapRefusal>() is not { _shaking: true } refusal) return;
        refusal.transform.DOKill();
        refusal.Settle();
    }

    private void Play()
    {
        Count++;
        if (!_shaking) _origin = transform.localPosition;
        _shaking = true;
        transform.DOKill();
        float phase = 0f;
        DOTween.To(() => phase, p =>
        {
            phase = p;
            float swing = MathF.Sin(p * MathF.PI * Swings) * (1f - p);
            transform.localPosition = _origin + new Vector3(swing * ShakeDistance, 0, 0);
        }, 1f, ShakeSeconds).SetUpdate(true).SetTarget(transform).OnComplete(Settle);
        GameManager.Get<SoundController>()?.Play(BlockedSound);
        LevelLookup.Haptic(HapticPreset.Warning);
    }

    private void Settle()
    {
        transform.localPosition = _origin;
        _shaking = false;
    }

    protected override void OnDestroy() => transform.DOKill();
}
