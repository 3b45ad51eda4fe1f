namespace Quillop.Platform.Physics;

/// <summary>Two colliders whose overlap began or ended; <see cref="A"/> has the lower registration number.</summary>
internal readonly struct SensorPair(Collider a, Collider b)
{
    public readonly Collider A = a;
    public readonly Collider B = b;

    public long Key => KeyOf(A.Id, B.Id);

    public static long KeyOf(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}

internal sealed class SensorPairOrder : IComparer<SensorPair>
{
    public static readonly SensorPairOrder Instance = new();

    public int Compare(SensorPair x, SensorPair y) => x.Key.CompareTo(y.Key);
}
