using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Quillop.Platform.Physics;

/// <summary>
/// Finds the overlaps of sensor colliders after each step, whatever the bodies' state (kinematic and
/// sleeping bodies and static scenery included), and reports which began and which ended by comparing
/// with the step before.
/// </summary>
internal sealed class SensorTracker
{
    private readonly CollisionFilter _filter;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<long> _forgotten = new();
    private Dictionary<long, SensorPair> _current = new();
    private Dictionary<long, SensorPair> _previous = new();

    public SensorTracker(CollisionFilter filter) => _filter = filter;

    /// <summary>Overlaps now; appends the pairs that began and ended since the last update.</summary>
    public void Update(List<Collider> sensors, DynamicTree tree, List<SensorPair> began, List<SensorPair> ended)
    {
        var current = _current;
        current.Clear();
        for (int i = 0; i < sensors.Count; i++) Collect(sensors[i], tree, current);

        int firstBegan = began.Count;
        foreach (var (key, pair) in current)
            if (!_previous.ContainsKey(key)) began.Add(pair);
        int firstEnded = ended.Count;
        foreach (var (key, pair) in _previous)
            if (!current.ContainsKey(key)) ended.Add(pair);
        CollectionsMarshal.AsSpan(began)[firstBegan..].Sort(SensorPair.ByKey);
        CollectionsMarshal.AsSpan(ended)[firstEnded..].Sort(SensorPair.ByKey);

        _current = _previous;
        _previous = current;
    }

    /// <summary>A collider left the world: its overlaps end now, so that coming back reports them anew.</summary>
    public void Forget(Collider collider, List<SensorPair> ended)
    {
        _forgotten.Clear();
        foreach (var (key, pair) in _previous)
            if (pair.A == collider || pair.B == collider) _forgotten.Add(key);
        _forgotten.Sort();
        foreach (var key in _forgotten)
        {
            ended.Add(_previous[key]);
            _previous.Remove(key);
        }
    }

    private void Collect(Collider sensor, DynamicTree tree, Dictionary<long, SensorPair> into)
    {
        var shape = sensor.Shape;
        var host = sensor.Host;
        if (shape == null || host == null) return;
        var box = shape.WorldBoundingBox;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        tree.Query(ref sink, in box);

        var body = host.Body;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape otherShape || ReferenceEquals(otherShape, shape)) continue;
            if (otherShape.RigidBody is not { Tag: PhysicsBody otherHost }) continue;
            if (otherHost == host || (host.IsStatic && otherHost.IsStatic)) continue;
            var other = otherHost.ColliderOf(otherShape);
            if (other == null) continue;
            // Two sensors meet once, from the one registered first.
            if (other.BuiltTrigger && other.Id < sensor.Id) continue;
            if (!_filter.Touch(sensor, other)) continue;
            if (!SensorOverlap.Test(shape, body, otherShape, otherHost.Body)) continue;
            var pair = sensor.Id < other.Id ? new SensorPair(sensor, other) : new SensorPair(other, sensor);
            into.TryAdd(pair.Key, pair);
        }
    }
}
