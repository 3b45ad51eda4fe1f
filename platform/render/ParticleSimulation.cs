namespace Quillop.Platform.Render;

/// <summary>Moves the particle effects of one engine whose objects are active, once a frame; the host draws them from here.</summary>
public sealed class ParticleSimulation : IFrameSystem
{
    private readonly Engine _engine;
    private readonly SlotList<ParticleSystem> _systems = new();

    private ParticleSimulation(Engine engine) => _engine = engine;

    public static ParticleSimulation Of(Engine engine) => engine.GetSystem<ParticleSimulation>() ?? engine.AddSystem(new ParticleSimulation(engine));

    /// <summary>Effects whose objects are active, in no particular order.</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems.Items;

    /// <summary>Room for <paramref name="count"/> more systems to be switched on later (a pool built with the level) without growing the list.</summary>
    public void Reserve(int count) => _systems.EnsureRoom(count);

    internal void Add(ParticleSystem p) => _systems.Add(p);

    internal void Remove(ParticleSystem p) => _systems.Remove(p);

    void IFrameSystem.OnFrame()
    {
        var time = _engine.Time;
        // Walk backwards: a system removed during the pass swaps in one already moved.
        var systems = _systems.Items;
        for (int i = systems.Count - 1; i >= 0; i--)
        {
            if (i >= systems.Count) continue;
            var p = systems[i];
            p.Simulate(p.useUnscaledTime ? time.unscaledDeltaTime : time.deltaTime);
        }
    }
}
