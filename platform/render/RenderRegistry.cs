namespace Quillop.Platform.Render;

/// <summary>The renderers of one engine whose objects are active, for the host to draw. Order carries no meaning.</summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = new();

    public static RenderRegistry Of(Engine engine) => engine.GetOrAddSystem(static () => new RenderRegistry());

    public IReadOnlyList<Renderer> Renderers => _renderers;

    internal void Add(Renderer r)
    {
        if (r.RegistrySlot >= 0) return;
        r.RegistrySlot = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int slot = r.RegistrySlot;
        if (slot < 0) return;
        int last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[slot] = moved;
        moved.RegistrySlot = slot;
        _renderers.RemoveAt(last);
        r.RegistrySlot = -1;
    }
}
