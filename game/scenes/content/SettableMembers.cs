using System.Collections.Concurrent;
using System.ComponentModel.DataAnnotations;
using System.Reflection;
using Quillop.Platform;

namespace Quillop.Game.Scenes;

/// <summary>A public field or property that a level file may set.</summary>
public sealed record SettableMember(MemberInfo Member, Type Type, bool Required)
{
    public void SetValue(object target, object? value)
    {
        if (Member is FieldInfo field) field.SetValue(target, value);
        else ((PropertyInfo)Member).SetValue(target, value);
    }
}

/// <summary>
/// The members of a type that a level file may set, by exact name: public instance fields that are
/// neither read-only nor [NonSerialized], and public instance properties with a public setter. For
/// components only the members below the engine's base classes count; [Required] marks the members
/// a file must give.
/// </summary>
public static class SettableMembers
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, SettableMember>> Cache = new();

    private static readonly HashSet<Type> EngineBases = [typeof(EngineObject), typeof(Component), typeof(Behaviour), typeof(object)];

    public static IReadOnlyDictionary<string, SettableMember> Of(Type type) => Cache.GetOrAdd(type, Collect);

    private static IReadOnlyDictionary<string, SettableMember> Collect(Type type)
    {
        var members = new Dictionary<string, SettableMember>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var field in type.GetFields(flags))
        {
            if (EngineBases.Contains(field.DeclaringType!) || field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute))) continue;
            members.TryAdd(field.Name, new SettableMember(field, field.FieldType, field.IsDefined(typeof(RequiredAttribute))));
        }
        foreach (var property in type.GetProperties(flags))
        {
            if (EngineBases.Contains(property.DeclaringType!) || property.GetIndexParameters().Length > 0) continue;
            if (property.SetMethod is not { IsPublic: true }) continue;
            members.TryAdd(property.Name, new SettableMember(property, property.PropertyType, property.IsDefined(typeof(RequiredAttribute))));
        }
        return members;
    }
}
