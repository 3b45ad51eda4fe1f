namespace Quillop.Game.Scenes;

/// <summary>
/// The physical bounds of every number in a level file. They are far wider than any playable level
/// needs and far narrower than what breaks the physics (sizes near the float limit), the camera
/// (positions near it) or memory (a billion enemies).
/// </summary>
public static class LevelBounds
{
    /// <summary>Positions and offsets, in world units from the origin, on every axis.</summary>
    public const float MaxCoordinate = 1000f;
    /// <summary>A side of an object, or twice a radius.</summary>
    public const float MaxSize = 100f;
    public const float MaxMass = 10000f;
    /// <summary>Angles in degrees, either way.</summary>
    public const float MaxDegrees = 360f;
    public const float MaxFriction = 10f;
    public const float MaxDrag = 100f;
    public const float MaxImpulse = 1000f;
    /// <summary>Delays and waits.</summary>
    public const float MaxSeconds = 3600f;
    /// <summary>Scale of a generic object, on every axis, either way.</summary>
    public const float MaxScale = 100f;
    /// <summary>Any other number a component field takes from a level file.</summary>
    public const double MaxFieldMagnitude = 1e6;

    /// <summary>Objects of one level, of every section together, children included.</summary>
    public const int MaxObjects = 500;
    public const int MaxEnemies = 1000;
    public const int MaxSolutionSteps = 200;
    public const int MaxFailsToShow = 1000;
    public const int MaxNameLength = 64;
}
