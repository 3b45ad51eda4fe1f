namespace Quillop.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force, applied over the next physics step: Δv = F·dt ÷ mass.</summary>
    Force,
    /// <summary>An acceleration over the next physics step, whatever the mass: Δv = a·dt.</summary>
    Acceleration,
    /// <summary>An instantaneous change of momentum, applied now: Δv = J ÷ mass.</summary>
    Impulse,
    /// <summary>An instantaneous change of velocity, applied now, whatever the mass.</summary>
    VelocityChange,
}
