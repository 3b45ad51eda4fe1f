namespace Quillop.Platform.Physics;

/// <summary>
/// Surface properties of a collider. Two touching bodies use the larger friction and the larger
/// bounciness of the two; a body with several colliders takes the largest of theirs. A collider reads its
/// material when the material is assigned and whenever its shape is rebuilt.
/// </summary>
public sealed class PhysicMaterial
{
    public const float DefaultFriction = 0.6f;

    private float _dynamicFriction = DefaultFriction;
    private float _staticFriction = DefaultFriction;
    private float _bounciness;

    public PhysicMaterial(string name = "")
    {
        this.name = name ?? "";
    }

    public string name { get; set; }

    /// <summary>Friction while sliding, 0 or more. This is the coefficient the solver uses.</summary>
    public float dynamicFriction
    {
        get => _dynamicFriction;
        set => _dynamicFriction = NonNegative(value, nameof(dynamicFriction));
    }

    /// <summary>Friction at rest, 0 or more. Kept for completeness; contacts use <see cref="dynamicFriction"/>.</summary>
    public float staticFriction
    {
        get => _staticFriction;
        set => _staticFriction = NonNegative(value, nameof(staticFriction));
    }

    /// <summary>0 (no rebound) to 1 (full rebound).</summary>
    public float bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0 && value <= 1)) throw new ArgumentOutOfRangeException(nameof(bounciness), value, "Bounciness must be between 0 and 1");
            _bounciness = value;
        }
    }

    private static float NonNegative(float value, string what)
    {
        if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(what, value, "Friction must be 0 or more");
        return value;
    }

    public override string ToString() => name;
}
