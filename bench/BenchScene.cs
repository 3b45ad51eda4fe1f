using System.Numerics;

namespace Quillop.Bench;

/// <summary>
/// The scene both runs step, built like a level: static ground, 20 boxes resting on it side by side,
/// 100 balls in five rows above them falling from rest (each one hears its contacts, as enemies do),
/// 10 sleeping pieces between them that are sensors until woken, a downward ray cast every step (a
/// laser), and every moving body held in the plane by the engine's frozen-axes projection.
/// </summary>
internal static class BenchScene
{
    public const float Step = 0.02f;
    public const int StepsPerRun = 100;
    public const int BoxCount = 20;
    public const int BallCount = 100;
    public const float BallRadius = 0.4f;
    public const int PieceCount = 10;
    public const float RayLength = 30f;

    public static readonly Vector3 RayOrigin = new(0.3f, 20f, 0);

    public static readonly Vector3 GroundCenter = new(0, -0.5f, 0);
    public static readonly Vector3 GroundSize = new(40, 1, 4);

    public static Vector3 BoxStart(int i) => new(i * 1.05f - 10f, 0.5f, 0);

    /// <summary>The sleeping pieces hang between the boxes and the balls, so the rain passes through them.</summary>
    public static Vector3 PieceStart(int i) => new(i * 2.1f - 9.5f, 1.6f, 0);

    /// <summary>Rows shifted against each other so that the balls land on edges as well as on tops.</summary>
    public static Vector3 BallStart(int i) => new((i % BoxCount) * 1.05f - 10f + (i / BoxCount) * 0.2f, 2.5f + (i / BoxCount) * 1.0f, 0);
}
