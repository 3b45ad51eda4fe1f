namespace Quillop.Platform.Render;

/// <summary>Moves the particle effects of one engine whose objects are active, once a frame; the host draws them from here.</summary>
public sealed class ParticleSimulation : IFrameSystem
{
    private readonly Engine _engine;
    private readonly List<ParticleSystem> _systems = new();

    private ParticleSimulation(Engine engine) => _engine = engine;

    public static ParticleSimulation Of(Engine engine) => engine.GetSystem<ParticleSimulation>() ?? engine.AddSystem(new ParticleSimulation(engine));

    /// <summary>Effects whose objects are active, in no particular order.</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems;

    internal void Add(ParticleSystem p)
    {
        if (p.SystemSlot >= 0) return;
        p.SystemSlot = _systems.Count;
        _systems.Add(p);
    }

    internal void Remove(ParticleSystem p)
    {
        int slot = p.SystemSlot;
        if (slot < 0) return;
        int last = _systems.Count - 1;
        var moved = _systems[last];
        _systems[slot] = moved;
        moved.SystemSlot = slot;
        _systems.RemoveAt(last);
        p.SystemSlot = -1;
    }

    void IFrameSystem.OnFrame()
    {
        var time = _engine.Time;
        // Walk backwards: a system removed during the pass swaps in one already moved.
        for (int i = _systems.Count - 1; i >= 0; i--)
        {
            if (i >= _systems.Count) continue;
            var p = _systems[i];
            p.Simulate(p.useUnscaledTime ? time.unscaledDeltaTime : time.deltaTime);
        }
    }
}
