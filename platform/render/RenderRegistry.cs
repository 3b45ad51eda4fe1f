namespace Quillop.Platform.Render;

/// <summary>The renderers of one engine whose objects are active, for the host to draw. Order carries no meaning.</summary>
public sealed class RenderRegistry
{
    private readonly SlotList<Renderer> _renderers = new();

    public static RenderRegistry Of(Engine engine) => engine.GetOrAddSystem(static () => new RenderRegistry());

    public IReadOnlyList<Renderer> Renderers => _renderers.Items;

    /// <summary>Room for <paramref name="count"/> more renderers to be switched on (a pool built with the level) without growing.</summary>
    public void Reserve(int count) => _renderers.EnsureRoom(count);

    internal void Add(Renderer r) => _renderers.Add(r);

    internal void Remove(Renderer r) => _renderers.Remove(r);
}
