using System.Numerics;

namespace Quillop.Platform.Render;

/// <summary>One live particle, in the effect's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    /// <summary>Degrees about the view axis.</summary>
    public float rotation;
    public float angularVelocity;
    public Color startColor;
    public int spriteIndex;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float progress => lifetime > 0 ? age / lifetime : 1f;
}
