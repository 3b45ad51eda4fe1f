using System.Runtime.CompilerServices;

namespace Quillop.Platform.Physics;

/// <summary>
/// A running fingerprint of every body's pose after every fixed step: two plays agree on it only when
/// each body stood exactly where it did, to the bit, at every step.
/// </summary>
public sealed class PoseTrace : IFixedStepSystem
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private readonly PhysicsWorld _world;

    private PoseTrace(PhysicsWorld world) => _world = world;

    /// <summary>Fixed steps traced so far.</summary>
    public long Steps { get; private set; }

    /// <summary>The fingerprint so far (FNV-1a over the poses' bits, body by body, step by step).</summary>
    public ulong Hash { get; private set; } = OffsetBasis;

    /// <summary>Traces <paramref name="engine"/>'s physics from its next fixed step on.</summary>
    public static PoseTrace Start(Engine engine)
    {
        var existing = engine.GetSystem<PoseTrace>();
        if (existing != null) return existing;
        // The world comes first, so that each trace reads the poses its step has just written.
        var world = PhysicsWorld.Of(engine);
        return engine.AddSystem(new PoseTrace(world));
    }

    public void OnFixedStep(float deltaTime)
    {
        ulong hash = Hash;
        var bodies = _world.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Body is not { } body) continue;
            var p = body.Position;
            var q = body.Orientation;
            hash = Mix(hash, p.X, p.Y, p.Z);
            hash = Mix(hash, q.X, q.Y, q.Z);
            hash = Mix(hash, q.W, 0f, 0f);
        }
        Hash = hash;
        Steps++;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Mix(ulong hash, float a, float b, float c)
    {
        hash = (hash ^ BitConverter.SingleToUInt32Bits(a)) * Prime;
        hash = (hash ^ BitConverter.SingleToUInt32Bits(b)) * Prime;
        return (hash ^ BitConverter.SingleToUInt32Bits(c)) * Prime;
    }
}
