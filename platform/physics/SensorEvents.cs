namespace Quillop.Platform.Physics;

/// <summary>Two colliders whose overlap began or ended; <see cref="A"/> has the lower registration number.</summary>
internal readonly struct SensorPair(Collider a, Collider b)
{
    public readonly Collider A = a;
    public readonly Collider B = b;

    public long Key => KeyOf(A.Id, B.Id);

    public static long KeyOf(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>By key; kept as one delegate, since sorting through a comparer object makes a new one each time.</summary>
    public static readonly Comparison<SensorPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);
}
