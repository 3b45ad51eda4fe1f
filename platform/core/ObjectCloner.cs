/*
 * Clones in passes, so that no callback sees an unfinished copy. CopyTree builds the inactive
 * hierarchy and records each original with its copy in a map. With the map complete, Clone copies
 * component fields through Remap, notifies the copied components, places the root, and finally
 * lets Lifecycle activate it. The map also gives the return value, the counterpart of whatever was
 * passed in.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Quillop.Platform;

/// <summary>
/// Copies an object with everything below it. Each component's fields are copied; a field that points
/// into the copied hierarchy points to the copy afterwards, one that points elsewhere is kept. Lists
/// and arrays are copied too, so a clone never shares them with its original. Fields marked
/// [NonSerialized] and event handlers are not copied.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Shared by all engines in the process, so it must allow use from several threads.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Clone<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException("Cannot clone a destroyed object", nameof(original));
        // Cloning a component copies its whole object; the caller gets the matching component on
        // the copy.
        var source = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException($"Cannot clone a {original.GetType().Name}", nameof(original));

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, map);
        copy.name = source.name + "(Clone)";
        // Needs the finished map, as a field may point to an object that comes later in the tree.
        // Transforms are left out because CopyTree already sets their pose and parents.
        // OnClonedInternal has its own loop so that it runs when all fields are in place.
        foreach (var (from, to) in map)
            if (from is Component c && c is not Transform) CopyFields(c, (Component)to, map);
        foreach (var (from, to) in map)
            if (from is Component c) ((Component)to).OnClonedInternal(c);

        var engine = Engine.Current;
        if (parent != null)
        {
            parent.AttachChildQuiet(copy.transform);
        }
        else
        {
            engine.Scenes.TargetScene.AddRoot(copy);
            // Without a parent the copy takes over the source's world pose. A source at local
            // (1,0,0) under an unrotated, unscaled parent at (5,0,0) gives a root at (6,0,0).
            copy.transform.SetPositionAndRotation(source.transform.position, source.transform.rotation);
            copy.transform.localScale = source.transform.lossyScale;
        }
        // A position without a rotation means identity; a rotation without a position is ignored.
        if (position.HasValue) copy.transform.SetPositionAndRotation(position.Value, rotation ?? Quaternion.Identity);

        // Activation comes last so that Awake sees the final fields, parent and position. Under an
        // inactive parent the copy stays asleep until that parent is activated.
        bool parentActive = parent?.gameObject.activeInHierarchy ?? copy.RootScene is { isLoaded: true };
        if (copy.activeSelf && parentActive) engine.Lifecycle.SetHierarchyActive(copy, true);
        return (T)map[original];
    }

    private static GameObject CopyTree(GameObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(source.name, addToScene: false)
        {
            layer = source.layer,
            tag = source.tag,
        };
        copy.SetActiveSelfQuiet(source.activeSelf);
        copy.transform.CopyLocalPose(source.transform);
        map[source] = copy;
        map[source.transform] = copy.transform;
        foreach (var component in source.Components)
        {
            // The new object already has its Transform, and adding a second one throws.
            if (component is Transform || component.IsDestroyed) continue;
            var c = copy.AddComponentQuiet(component.GetType());
            // The enabled state is copied quietly; OnEnable waits for the activation in Clone.
            if (component is Behaviour b) ((Behaviour)c).SetEnabledQuiet(b.enabled);
            map[component] = c;
        }
        var children = source.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.IsDestroyed) continue;
            copy.transform.AttachChildQuiet(CopyTree(children[i].gameObject, map).transform);
        }
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in FieldsOf(from.GetType()))
            field.SetValue(to, Remap(field.GetValue(from), map));
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject e:
                // A reference missing from the map points outside the copied tree, or to a
                // destroyed part that was not copied, and is kept as it is.
                return map.TryGetValue(e, out var mapped) ? mapped : e;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                // Array.Clone is shallow, which is enough for value types. Other elements go
                // through Remap one by one, so nested arrays and lists are copied too.
                if (!arrayCopy.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < arrayCopy.Length; i++) arrayCopy.SetValue(Remap(arrayCopy.GetValue(i), map), i);
                return arrayCopy;
            // Matches List<> itself. Other collections and plain class instances fall to the
            // default case and are shared with the original.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) listCopy.Add(Remap(item, map));
                return listCopy;
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Climbs the base types because GetFields does not return a base class's private fields;
        // DeclaredOnly keeps inherited ones from being listed twice. Stopping at Component and
        // Behaviour leaves out the state they declare, so the copy goes through its own lifecycle.
        for (var current = t; current != null && current != typeof(Component) && current != typeof(Behaviour); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
