using System.Numerics;

namespace Quillop.Platform.Render;

/// <summary>
/// A particle effect: rounds of <see cref="duration"/> seconds in which particles are born at a steady
/// rate and in bursts, fly with their speed, gravity and drag, and fade and shrink towards their end
/// tint and size. It plays when its object becomes active if <see cref="playOnAwake"/>. A round that
/// does not loop ends emitting; the effect is playing until its last particle has died. Sizes, speeds
/// and distances are in the units of the simulation space (world units, or the canvas's reference
/// pixels for an effect inside a canvas).
/// </summary>
public sealed class ParticleSystem : Component, ISlotted
{
    public const float Gravity = 9.81f;

    [NonSerialized] private Particle[] _particles = [];
    [NonSerialized] private int _count;
    [NonSerialized] private float _time;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _emitting;
    [NonSerialized] private bool _paused;
    [NonSerialized] private float _rateCarry;
    [NonSerialized] private Random? _random;
    [NonSerialized] private int _systemSlot = -1;
    /// <summary>The UI layout pass that last found this inside a canvas; such effects are drawn with the UI.</summary>
    [NonSerialized] internal int CanvasStamp;
    // The effects under one being played; one list per thread, as engines run on threads of their own.
    [ThreadStatic] private static List<ParticleSystem>? _below;

    int ISlotted.Slot
    {
        get => _systemSlot;
        set => _systemSlot = value;
    }

    public float duration { get; set; } = 1f;
    public bool loop { get; set; } = true;
    public bool playOnAwake { get; set; } = true;
    public FloatRange startLifetime { get; set; } = 1f;
    public FloatRange startSpeed { get; set; } = 2f;
    public FloatRange startSize { get; set; } = 0.3f;
    /// <summary>Degrees.</summary>
    public FloatRange startRotation { get; set; } = 0f;
    /// <summary>Degrees a second.</summary>
    public FloatRange angularVelocity { get; set; } = 0f;
    /// <summary>Each particle takes one of these colours at random.</summary>
    public Color[] startColors { get; set; } = [Color.white];
    /// <summary>The tint a particle reaches at its death, from white at its birth (alpha 0 fades it out).</summary>
    public Color endTint { get; set; } = Color.white;
    /// <summary>The size at death as a multiple of the size at birth.</summary>
    public float endSize { get; set; } = 1f;
    public float gravityModifier { get; set; }
    /// <summary>Share of its speed a particle loses each second.</summary>
    public float drag { get; set; }
    public int maxParticles { get; set; } = 100;
    /// <summary>Particles a second while emitting.</summary>
    public float rateOverTime { get; set; } = 10f;
    public List<ParticleBurst> bursts { get; set; } = new();
    public ParticleShape shape { get; set; } = ParticleShape.Cone;
    public float shapeRadius { get; set; }
    /// <summary>Degrees of spread off local +y for the cone.</summary>
    public float shapeAngle { get; set; } = 25f;
    public ParticleSimulationSpace simulationSpace { get; set; } = ParticleSimulationSpace.Local;
    /// <summary>Pictures the particles take at random; none draws soft round dots.</summary>
    public Sprite[] sprites { get; set; } = [];
    /// <summary>Lights up what lies behind (glows, sparks) instead of covering it.</summary>
    public bool additive { get; set; }
    public bool useUnscaledTime { get; set; }
    public int sortingOrder { get; set; }
    public int randomSeed { get; set; }

    /// <summary>Emitting, or ended by itself with particles still alive.</summary>
    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    public bool isPaused => _paused;
    /// <summary>Not playing and no particle alive.</summary>
    public bool isStopped => !_playing && _count == 0;
    public int particleCount => _count;
    /// <summary>Seconds into the current round.</summary>
    public float time => _time;

    /// <summary>The live particles, in the simulation space.</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static p => p.PlaySelf());
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) ForEach(withChildren, static p => p.StopAndClearSelf());
        else ForEach(withChildren, static p => p.StopSelf());
    }

    public void Pause(bool withChildren = true) => ForEach(withChildren, static p => p._paused = true);

    public void Clear(bool withChildren = true) => ForEach(withChildren, static p => p._count = 0);

    /// <summary>
    /// Makes room now for the particles that can be alive at once (bursts and one lifetime of the rate,
    /// at most <see cref="maxParticles"/>) and the random source of <see cref="Play"/>, so that an effect
    /// built with its level and played later (an enemy's burst) allocates nothing then; the room among the
    /// running effects is <see cref="ParticleSimulation.Reserve"/>'s.
    /// </summary>
    public void Reserve()
    {
        _random ??= NewRandom();
        int burst = 0;
        foreach (var b in bursts) burst += b.count;
        int room = Math.Min(maxParticles, Math.Max(8, burst + (int)MathF.Ceiling(rateOverTime * startLifetime.max) + 1));
        if (_particles.Length < room) Array.Resize(ref _particles, room);
    }

    /// <summary>Makes <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    internal override void OnActiveInHierarchyChanged(bool active)
    {
        var runner = ParticleSimulation.Of(Engine.Current);
        if (active)
        {
            runner.Add(this);
            if (playOnAwake) PlaySelf();
        }
        else
        {
            runner.Remove(this);
            StopAndClearSelf();
        }
    }

    internal override void OnRemovedInternal() => ParticleSimulation.Of(Engine.Current).Remove(this);

    internal void Simulate(float dt)
    {
        if (_paused || dt <= 0) return;
        if (_emitting) EmitOver(dt);
        Move(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void PlaySelf()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_emitting) return;
        _random ??= NewRandom();
        _playing = true;
        _emitting = true;
        _time = 0;
        _rateCarry = 0;
        FireBursts(-1f, 0f);
    }

    private void StopSelf()
    {
        _playing = false;
        _emitting = false;
        _paused = false;
    }

    private void StopAndClearSelf()
    {
        StopSelf();
        _count = 0;
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren)
        {
            action(this);
            return;
        }
        var below = _below ?? new List<ParticleSystem>();
        _below = null;
        gameObject.GetComponentsInChildren(includeInactive: true, below);
        foreach (var p in below) action(p);
        below.Clear();
        _below = below;
    }

    private void EmitOver(float dt)
    {
        float before = _time;
        _time += dt;
        _rateCarry += rateOverTime * dt;
        int due = (int)_rateCarry;
        _rateCarry -= due;
        for (int i = 0; i < due; i++) Spawn();

        float length = MathF.Max(duration, 1e-3f);
        if (_time < length)
        {
            FireBursts(before, _time);
            return;
        }
        FireBursts(before, length);
        if (!loop)
        {
            _emitting = false;
            _time = length;
            return;
        }
        _time -= length;
        FireBursts(-1f, _time);
    }

    /// <summary>Bursts whose time lies in (<paramref name="after"/>, <paramref name="upTo"/>].</summary>
    private void FireBursts(float after, float upTo)
    {
        foreach (var b in bursts)
            if (b.time > after && b.time <= upTo)
                for (int i = 0; i < b.count; i++) Spawn();
    }

    /// <summary>The set seed, or one from the engine's draws for looks, so that a replay shows the same sparks.</summary>
    private Random NewRandom() => new(randomSeed != 0 ? randomSeed : GameRandom.Of(Engine.Current).Looks.Next());

    private void Spawn()
    {
        if (_count >= maxParticles) return;
        if (_count >= _particles.Length) Array.Resize(ref _particles, Math.Min(maxParticles, Math.Max(8, _particles.Length * 2)));
        var random = _random ??= NewRandom();

        var (position, direction) = ShapePoint(random);
        var velocity = direction * startSpeed.Pick(random);
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            position = transform.TransformPoint(position);
            velocity = transform.TransformDirection(velocity);
        }
        var colors = startColors;
        _particles[_count++] = new Particle
        {
            position = position,
            velocity = velocity,
            lifetime = MathF.Max(startLifetime.Pick(random), 1e-3f),
            startSize = startSize.Pick(random),
            rotation = startRotation.Pick(random),
            angularVelocity = angularVelocity.Pick(random),
            startColor = colors.Length == 0 ? Color.white : colors[random.Next(colors.Length)],
            spriteIndex = sprites.Length == 0 ? -1 : random.Next(sprites.Length),
        };
    }

    private (Vector3 Position, Vector3 Direction) ShapePoint(Random random)
    {
        float angle = (float)random.NextDouble() * MathF.Tau;
        float radius = shapeRadius * MathF.Sqrt((float)random.NextDouble());
        switch (shape)
        {
            case ParticleShape.Sphere:
                {
                    var dir = RandomUnit(random);
                    return (dir * shapeRadius * MathF.Cbrt((float)random.NextDouble()), dir);
                }
            case ParticleShape.Circle:
                {
                    var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
                    return (dir * radius, dir);
                }
            default:
                {
                    float spread = shapeAngle * Mathf.Deg2Rad * MathF.Sqrt((float)random.NextDouble());
                    float around = (float)random.NextDouble() * MathF.Tau;
                    var dir = new Vector3(MathF.Sin(spread) * MathF.Cos(around), MathF.Cos(spread), MathF.Sin(spread) * MathF.Sin(around));
                    return (new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius), dir);
                }
        }
    }

    private static Vector3 RandomUnit(Random random)
    {
        float z = (float)random.NextDouble() * 2f - 1f;
        float a = (float)random.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private void Move(float dt)
    {
        if (_count == 0) return;
        var gravity = new Vector3(0, -Gravity * gravityModifier, 0);
        if (simulationSpace == ParticleSimulationSpace.Local && gravityModifier != 0)
            gravity = Vector3.Normalize(transform.InverseTransformDirection(-Vector3.UnitY)) * Gravity * gravityModifier;
        float keep = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
        }
    }
}
