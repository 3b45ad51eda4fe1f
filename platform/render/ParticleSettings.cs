namespace Quillop.Platform.Render;

/// <summary>A value drawn uniformly from <see cref="min"/> to <see cref="max"/> for each particle.</summary>
public readonly record struct FloatRange(float min, float max)
{
    public FloatRange(float value) : this(value, value) { }

    public static implicit operator FloatRange(float value) => new(value);

    internal float Pick(Random random) => min == max ? min : min + (float)random.NextDouble() * (max - min);
}

/// <summary><paramref name="count"/> particles at once, <paramref name="time"/> seconds into each round of the effect.</summary>
public readonly record struct ParticleBurst(float time, int count);

/// <summary>Where particles are born and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a point within <c>shapeRadius</c>, in any direction.</summary>
    Sphere,
    /// <summary>From a disc of <c>shapeRadius</c> in the x-y plane, outwards in that plane.</summary>
    Circle,
    /// <summary>From a disc of <c>shapeRadius</c>, along local +y, spread by up to <c>shapeAngle</c> degrees.</summary>
    Cone,
}

/// <summary>Whether live particles move with the effect's object or stay where they were born.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}

public enum ParticleSystemStopBehavior
{
    /// <summary>No new particles; the live ones fly on until they die.</summary>
    StopEmitting,
    /// <summary>No new particles and the live ones vanish.</summary>
    StopEmittingAndClear,
}
