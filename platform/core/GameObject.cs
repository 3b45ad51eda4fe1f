/*
 * Keeps an object's components and active state, and searches the hierarchy by following the
 * transforms. A component is added in two stages: AddComponentQuiet creates, attaches and lists
 * it, then AddComponent has Lifecycle wake it if the object is active. SetActive stores the
 * object's own flag and hands the change to Lifecycle when the parent, or the loaded scene for a
 * root, is active. Lifecycle writes the result into ActiveInHierarchy, which the searches read to
 * leave out inactive objects. ObjectCloner uses the quiet methods, so no callback meets a
 * half-built copy.
 */
namespace Quillop.Platform;

/// <summary>An object in a scene: a name, a layer, a transform and a list of components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The constructor puts the Transform at index 0 and later components follow in the order they
    /// were added, which is also the order of searches and callbacks.
    /// </summary>
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of this object's flag combined with its ancestors' state. Lifecycle updates it
    /// for a whole subtree before any callback runs, so set it there and not by hand.
    /// </summary>
    [NonSerialized] internal bool ActiveInHierarchy;
    [NonSerialized] internal Scene? RootScene;

    public Transform transform { get; }
    public int layer { get; set; }
    public string tag { get; set; } = "Untagged";

    /// <summary>Creates an active object at the root of the scene being built, or of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, addToScene: true) { }

    public GameObject(string name, params Type[] components) : this(name, addToScene: true)
    {
        foreach (var type in components) AddComponent(type);
    }

    /// <summary>
    /// With addToScene false the object belongs to no scene and stays inactive, so ObjectCloner can
    /// fill it before placing and activating it.
    /// </summary>
    internal GameObject(string name, bool addToScene)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        if (addToScene) Engine.Current.Scenes.AdoptNewRoot(this);
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => ActiveInHierarchy;

    /// <summary>The scene of the object's root.</summary>
    public Scene? scene => transform.root.gameObject.RootScene;

    internal IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Stores the flag without callbacks and without touching ActiveInHierarchy, which suits an
    /// object that is not yet in a scene.
    /// </summary>
    internal void SetActiveSelfQuiet(bool value) => _activeSelf = value;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        var parent = transform.parent;
        // A root has no parent to ask, so a loaded scene takes that role. Under an inactive parent
        // the new flag is just stored, and it counts when Lifecycle later activates that parent
        // and reads activeSelf.
        bool parentActive = parent == null ? RootScene is { isLoaded: true } : parent.gameObject.ActiveInHierarchy;
        if (!parentActive) return;
        Engine.Current.Lifecycle.SetHierarchyActive(this, value);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        var component = AddComponentQuiet(type);
        // On an inactive object the component stays asleep, and its Awake waits until the object
        // becomes active.
        if (ActiveInHierarchy) Engine.Current.Lifecycle.Activate(component);
        return component;
    }

    internal Component AddComponentQuiet(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        if (type == typeof(Transform)) throw new InvalidOperationException("An object has exactly one Transform");
        // Needs a public parameterless constructor. That constructor runs before Attach, so set-up
        // that needs the owning object belongs in Awake.
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create {type.Name}"));
        component.Attach(this);
        _components.Add(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        // Destroying a whole object marks its components but leaves them in this list, hence the
        // IsDestroyed test.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The null-forgiving mark just quiets the compiler: when the method returns false,
        // component is null.
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result;
    }

    public void GetComponents<T>(List<T> result) where T : class
    {
        // Appends without clearing, which lets GetComponentsInChildren gather a whole subtree into
        // one list.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) result.Add(t);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, parent before children, siblings in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(includeInactive, result);
        return result;
    }

    /// <summary>Appends every <typeparamref name="T"/> on this object and below, parent before children, siblings in order.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> result) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(result);
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.GetComponentsInChildren(includeInactive, result);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            // Here an inactive object is skipped and the walk goes on, because an ancestor can be
            // active while the objects below it are not.
            if (!includeInactive && !t.gameObject.ActiveInHierarchy) continue;
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static GameObject? Find(string name)
    {
        // By index: the lists are read-only views, and a foreach over one would make an enumerator each time.
        var scenes = Engine.Current.Scenes.LoadedScenesIncludingKept;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (int r = 0; r < roots.Count; r++)
            {
                var found = FindIn(roots[r], name);
                if (found != null) return found;
            }
        }
        return null;
    }

    private static GameObject? FindIn(GameObject obj, string name)
    {
        // Depth-first, with an exact, case-sensitive name match. If root A has a child C with a
        // child X, and a second child X after C, the X under C is found first. Inactive branches
        // are not entered.
        if (!obj.ActiveInHierarchy) return null;
        if (obj.name == name) return obj;
        var children = obj.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].gameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => name;
}
