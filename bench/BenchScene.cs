using System.Numerics;

namespace Quillop.Bench;

/// <summary>
/// The scene both runs step: static ground, 20 boxes resting on it side by side and 100 balls in
/// five rows above them, falling from rest.
/// </summary>
internal static class BenchScene
{
    public const float Step = 0.02f;
    public const int StepsPerRun = 100;
    public const int BoxCount = 20;
    public const int BallCount = 100;
    public const float BallRadius = 0.4f;

    public static readonly Vector3 GroundCenter = new(0, -0.5f, 0);
    public static readonly Vector3 GroundSize = new(40, 1, 4);

    public static Vector3 BoxStart(int i) => new(i * 1.05f - 10f, 0.5f, 0);

    /// <summary>Rows shifted against each other so that the balls land on edges as well as on tops.</summary>
    public static Vector3 BallStart(int i) => new((i % BoxCount) * 1.05f - 10f + (i / BoxCount) * 0.2f, 2.5f + (i / BoxCount) * 1.0f, 0);
}
