namespace Quillop.Platform;

/// <summary>A loaded scene: a name from the build list and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    /// <summary>Position in the build list; −1 for the scene that keeps objects across loads.</summary>
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }

    public int rootCount => _roots.Count;
    internal IReadOnlyList<GameObject> RootObjects => _roots;

    public List<GameObject> GetRootGameObjects() => new(_roots);

    internal void AddRoot(GameObject obj)
    {
        obj.RootScene = this;
        _roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj)
    {
        _roots.Remove(obj);
        if (obj.RootScene == this) obj.RootScene = null;
    }

    internal int RootIndexOf(GameObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(GameObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    public override string ToString() => name;
}
