using System.Reflection;
using Quillop.Platform;

namespace Quillop.Game.Scenes;

/// <summary>
/// The component types a level file can name, by their simple type name: every public, concrete
/// component of the engine and of the game that can be made without arguments. A name that two
/// types share is refused as ambiguous.
/// </summary>
public static class ComponentCatalog
{
    private static readonly Lazy<ILookup<string, Type>> Types = new(() =>
        new[] { typeof(Transform).Assembly, typeof(ComponentCatalog).Assembly }
            .SelectMany(SafeTypes)
            .Where(t => t.IsPublic && !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t)
                && t != typeof(Transform) && t.GetConstructor(Type.EmptyTypes) != null)
            .ToLookup(t => t.Name, StringComparer.Ordinal));

    /// <summary>The type of that name, or null with the reason.</summary>
    public static Type? Find(string name, out string problem)
    {
        var matches = Types.Value[name].ToList();
        problem = matches.Count switch
        {
            0 => "no component type is named '" + name + "'",
            1 => "",
            _ => "the component type name '" + name + "' is ambiguous: " + string.Join(", ", matches.Select(t => t.FullName)),
        };
        return matches.Count == 1 ? matches[0] : null;
    }

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetExportedTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }
}
