using Quillop.Platform;

namespace Quillop.Game.Shell;

/// <summary>An ordered list of registered controllers, looked up by type: the first one that is a <c>T</c>.</summary>
internal sealed class ControllerList<TController> where TController : class
{
    private readonly List<TController> _controllers = new();

    public IReadOnlyList<TController> Items => _controllers;

    /// <summary>Appends every <typeparamref name="TController"/> under <paramref name="root"/>, inactive ones too, parent before children.</summary>
    public void Collect(GameObject root) => root.GetComponentsInChildren(true, _controllers);

    public T? Get<T>() where T : class
    {
        foreach (var controller in _controllers)
            if (controller is T found) return found;
        return null;
    }

    public void Clear() => _controllers.Clear();
}
