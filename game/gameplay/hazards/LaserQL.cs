/*
 * Initialize finds the two sounds and the beam on the same object; Activate and Deactivate then
 * act on those stored sources, so before Initialize they do nothing.
 */
using Quillop.Platform;
using Quillop.Platform.Audio;

namespace Quillop.Game.Gameplay;

/// <summary>The sound side of a laser emitter: the beam's hum and its sparks.</summary>
public sealed class LaserQL : Behaviour
{
    private AudioSource? _laser;
    private AudioSource? _sparks;

    public Tamsil_LaserDemo? Beam { get; private set; }

    public void Initialize()
    {
        _laser = LevelLookup.Sound("LazerWorks");
        _sparks = LevelLookup.Sound("LazerSparks");
        Beam = GetComponent<Tamsil_LaserDemo>();
        // The sounds are already stored by now, so an emitter without a beam can still hum.
        if (Beam == null) return;
        Beam.EventWorks += OnWorks;
        Beam.EventHit += OnHit;
    }

    public void Activate() => _laser?.Play();

    public void Deactivate()
    {
        _laser?.Stop();
        _sparks?.Stop();
    }

    private static void OnWorks()
    {
    }

    private static void OnHit(Platform.Physics.Rigidbody? body)
    {
    }
}
