using System.Numerics;
using System.Text.Json;

namespace Quillop.Game.Scenes;

/// <summary>
/// One level file, checked: the controllers under the level's registry, the level's objects, and its
/// gameplay sections when it has them.
/// </summary>
public sealed record LevelSceneDescription(
    string SceneName,
    string FileName,
    IReadOnlyList<ObjectDescription> Controllers,
    IReadOnlyList<ObjectDescription> Objects,
    LevelLayout? Layout = null);

/// <summary>An object of a level file, with its components and children.</summary>
public sealed record ObjectDescription(
    string Name,
    string Path,
    bool Active,
    string? Tag,
    int Layer,
    Vector3 Position,
    Vector3 Rotation,
    Vector3 Scale,
    IReadOnlyList<ComponentDescription> Components,
    IReadOnlyList<ObjectDescription> Children);

/// <summary>A component of a level object: its type, whether it starts enabled, and the fields the file sets.</summary>
public sealed record ComponentDescription(Type Type, string Path, bool? Enabled, IReadOnlyList<FieldValue> Fields);

/// <summary>A field of a component as the file gives it, converted anew for every build so that no two loads share a value.</summary>
public sealed record FieldValue(SettableMember Member, string Path, JsonElement Value);
