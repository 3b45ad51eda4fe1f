/*
 * Finds an animation event's handler by reflection on each behaviour of the object and invokes it,
 * passing the event's string if the method takes one. Lookups, misses included, stay cached per
 * type and name. A handler's exception is logged, so the remaining behaviours still get the event.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quillop.Platform.Render;

/// <summary>Delivers a clip event to every behaviour of an object that has a method of the event's name.</summary>
internal static class AnimationEventDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    /// <summary>
    /// Object and event names already warned about, so a looping clip logs a missing receiver once.
    /// </summary>
    private static readonly ConcurrentDictionary<string, bool> Unheard = new();

    public static void Send(GameObject target, AnimationEvent e, List<Behaviour> scratch)
    {
        scratch.Clear();
        target.GetComponents(scratch);
        bool heard = false;
        foreach (var b in scratch)
        {
            var method = Methods.GetOrAdd((b.GetType(), e.functionName), static key => Find(key.Item1, key.Item2));
            if (method == null) continue;
            heard = true;
            try
            {
                method.Invoke(b, method.GetParameters().Length == 0 ? null : [e.stringParameter]);
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps what the handler threw; the log shows the cause itself.
                var inner = ex.InnerException ?? ex;
                Log.Error($"Animation event '{e.functionName}' on '{target.name}' failed: {inner.GetType().Name}: {inner.Message}", inner);
            }
        }
        scratch.Clear();
        if (!heard && Unheard.TryAdd(target.name + "/" + e.functionName, true))
            Log.Warning($"Animation event '{e.functionName}' on '{target.name}' has no receiver");
    }

    private static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Climbing one type at a time lets the most derived match win and also reaches private
        // methods of base classes, which a single GetMethods call on the derived type omits.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var p = m.GetParameters();
                if (p.Length == 0 || (p.Length == 1 && p[0].ParameterType == typeof(string))) return m;
            }
        }
        return null;
    }
}
