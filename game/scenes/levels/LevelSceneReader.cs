using System.ComponentModel.DataAnnotations;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Quillop.Game.Shell;
using Quillop.Platform;

namespace Quillop.Game.Scenes;

/// <summary>
/// Reads and checks a level file. The document holds "controllers" (the objects under the level's
/// controller registry, each with at least one level-object controller) and "objects" (the level's
/// objects). An object has a "name" and may give "active", "tag", "layer" (a layer name),
/// "position", "rotation" (Euler degrees), "scale", "components" and "children"; a component has a
/// "type", may give "enabled" (a behaviour starts switched off when false), and sets the type's
/// fields by name. A gameplay level gives instead, or as well, the sections of <see cref="LevelLayout"/>
/// with its "camera"; it needs no "controllers" then. Anything else, a missing required field, a wrong
/// type or a name that points nowhere is a <see cref="ContentFormatException"/>, and so is a number
/// outside <see cref="LevelBounds"/> (a component field may narrow its own with [Range]).
/// </summary>
public static class LevelSceneReader
{
    /// <exception cref="ContentFormatException">The text is not a level of this format.</exception>
    public static LevelSceneDescription Read(string sceneName, string fileName, string text)
    {
        var fields = JsonFields.Parse(text, fileName);
        bool hasControllers = fields.Has("controllers");
        var controllers = ReadObjects(fields, "controllers", required: false);
        var objects = ReadObjects(fields, "objects", required: false);
        int genericCount = controllers.Concat(objects).SelectMany(Flatten).Count();
        if (genericCount > LevelBounds.MaxObjects)
            throw new ContentFormatException(fileName, "objects", "holds " + genericCount + " objects, more than the " + LevelBounds.MaxObjects + " a level may have");
        var genericNames = controllers.Concat(objects).SelectMany(Flatten).Select(o => o.Name).ToHashSet(StringComparer.Ordinal);
        var layout = LevelLayoutReader.Read(fields, genericNames);
        fields.RejectUnknown("a level");
        if (layout == null && !hasControllers) throw new ContentFormatException(fileName, "controllers", "required field is missing");

        var level = new LevelSceneDescription(sceneName, fileName, controllers, objects, layout);
        foreach (var controller in controllers)
            if (!controller.Components.Any(c => typeof(ILocationController).IsAssignableFrom(c.Type)))
                throw new ContentFormatException(fileName, controller.Path + ".components", "a controller object needs a component that is a level-object controller");
        CheckFieldValues(level);
        return level;
    }

    /// <summary>Every object of the level, controllers first, parents before their children.</summary>
    public static IEnumerable<ObjectDescription> AllObjects(LevelSceneDescription level) =>
        level.Controllers.Concat(level.Objects).SelectMany(Flatten);

    private static IEnumerable<ObjectDescription> Flatten(ObjectDescription obj) => obj.Children.SelectMany(Flatten).Prepend(obj);

    private static IReadOnlyList<ObjectDescription> ReadObjects(JsonFields owner, string name, bool required)
    {
        var path = JsonFields.Join(owner.Path, name);
        if (!owner.TryTake(name, out var value))
            return required ? throw new ContentFormatException(owner.FileName, path, "required field is missing") : [];
        if (value.ValueKind != JsonValueKind.Array)
            throw new ContentFormatException(owner.FileName, path, "expected an array of objects");
        var objects = new List<ObjectDescription>();
        int i = 0;
        foreach (var item in value.EnumerateArray()) objects.Add(ReadObject(item, path + "[" + i++ + "]", owner.FileName));
        return objects;
    }

    private static ObjectDescription ReadObject(JsonElement value, string path, string fileName)
    {
        var fields = new JsonFields(value, path, fileName);
        var name = Text(fields, "name", required: true)!;
        if (name.Length == 0) throw new ContentFormatException(fileName, JsonFields.Join(path, "name"), "an object needs a name");
        bool active = !fields.TryTake("active", out var activeValue) || Convert<bool>(activeValue, fields, "active");
        var tag = Text(fields, "tag", required: false);
        int layer = Layer(fields);
        var position = Vector(fields, "position", Vector3.Zero, LevelBounds.MaxCoordinate);
        var rotation = Vector(fields, "rotation", Vector3.Zero, LevelBounds.MaxDegrees);
        var scale = Vector(fields, "scale", Vector3.One, LevelBounds.MaxScale);
        var components = ReadComponents(fields);
        var children = ReadObjects(fields, "children", required: false);
        fields.RejectUnknown("an object");
        return new ObjectDescription(name, path, active, tag, layer, position, rotation, scale, components, children);
    }

    private static IReadOnlyList<ComponentDescription> ReadComponents(JsonFields owner)
    {
        var path = JsonFields.Join(owner.Path, "components");
        if (!owner.TryTake("components", out var value)) return [];
        if (value.ValueKind != JsonValueKind.Array)
            throw new ContentFormatException(owner.FileName, path, "expected an array of components");
        var components = new List<ComponentDescription>();
        int i = 0;
        foreach (var item in value.EnumerateArray()) components.Add(ReadComponent(item, path + "[" + i++ + "]", owner.FileName));
        return components;
    }

    private static ComponentDescription ReadComponent(JsonElement value, string path, string fileName)
    {
        var fields = new JsonFields(value, path, fileName);
        var typeName = Text(fields, "type", required: true)!;
        var type = ComponentCatalog.Find(typeName, out var problem)
            ?? throw new ContentFormatException(fileName, JsonFields.Join(path, "type"), problem);
        bool? enabled = null;
        // A behaviour's switch; other components with an "enabled" field set it like any field.
        if (typeof(Behaviour).IsAssignableFrom(type) && fields.TryTake("enabled", out var enabledValue))
            enabled = Convert<bool>(enabledValue, fields, "enabled");
        var names = fields.Remaining();
        ContentValues.CheckRequired(type, names, fields);
        var values = names
            .Select(name => (Member: ContentValues.FindMember(type, name, fields), Name: name))
            .Select(m => new FieldValue(m.Member, JsonFields.Join(path, m.Name), fields.Take(m.Name)))
            .ToList();
        return new ComponentDescription(type, path, enabled, values);
    }

    /// <summary>Converts every field value once, with object names checked against the level's objects.</summary>
    private static void CheckFieldValues(LevelSceneDescription level)
    {
        var resolver = new NameCheck(level);
        foreach (var obj in AllObjects(level))
            foreach (var component in obj.Components)
                foreach (var field in component.Fields)
                {
                    var value = ContentValues.Convert(field.Value, field.Member.Type, field.Path, level.FileName, resolver);
                    CheckMagnitude(value, field.Path, level.FileName);
                    if (field.Member.Member.GetCustomAttribute<RangeAttribute>() is { } range && !range.IsValid(value))
                        throw new ContentFormatException(level.FileName, field.Path, "must be from " + range.Minimum + " to " + range.Maximum + ", found " + value);
                }
    }

    /// <summary>Numbers of component fields (alone, in vectors or in lists) within <see cref="LevelBounds.MaxFieldMagnitude"/>.</summary>
    private static void CheckMagnitude(object? value, string path, string fileName)
    {
        double largest = value switch
        {
            float f => Math.Abs(f),
            double d => Math.Abs(d),
            Vector2 v => Math.Max(Math.Abs(v.X), Math.Abs(v.Y)),
            Vector3 v => Math.Max(Math.Abs(v.X), Math.Max(Math.Abs(v.Y), Math.Abs(v.Z))),
            _ => 0,
        };
        if (largest > LevelBounds.MaxFieldMagnitude)
            throw new ContentFormatException(fileName, path, "must be from " + -LevelBounds.MaxFieldMagnitude + " to " + LevelBounds.MaxFieldMagnitude + ", found " + largest);
        if (value is System.Collections.IList list)
        {
            if (list.Count > LevelBounds.MaxEnemies)
                throw new ContentFormatException(fileName, path, "holds " + list.Count + " values, more than " + LevelBounds.MaxEnemies);
            for (int i = 0; i < list.Count; i++) CheckMagnitude(list[i], path + "[" + i + "]", fileName);
        }
    }

    private static string? Text(JsonFields fields, string name, bool required)
    {
        if (!fields.TryTake(name, out var value))
            return required ? throw new ContentFormatException(fields.FileName, JsonFields.Join(fields.Path, name), "required field is missing") : null;
        return Convert<string>(value, fields, name);
    }

    private static int Layer(JsonFields fields)
    {
        if (!fields.TryTake("layer", out var value)) return LayerMask.Default;
        var name = Convert<string>(value, fields, "layer");
        int layer = LayerMask.NameToLayer(name);
        return layer >= 0 ? layer : throw new ContentFormatException(fields.FileName, JsonFields.Join(fields.Path, "layer"), "no layer is named '" + name + "'");
    }

    private static Vector3 Vector(JsonFields fields, string name, Vector3 fallback, float bound)
    {
        if (!fields.TryTake(name, out var value)) return fallback;
        var vector = Convert<Vector3>(value, fields, name);
        if (!(Math.Abs(vector.X) <= bound && Math.Abs(vector.Y) <= bound && Math.Abs(vector.Z) <= bound))
            throw new ContentFormatException(fields.FileName, JsonFields.Join(fields.Path, name),
                "each value must be from " + -bound + " to " + bound + ", found [" + vector.X + ", " + vector.Y + ", " + vector.Z + "]");
        return vector;
    }

    /// <summary>A structural value; null is refused even where the type would allow it.</summary>
    private static T Convert<T>(JsonElement value, JsonFields fields, string name)
    {
        var path = JsonFields.Join(fields.Path, name);
        var converted = ContentValues.Convert(value, typeof(T), path, fields.FileName, new NoContentObjects(fields.FileName));
        return converted is T typed ? typed : throw new ContentFormatException(fields.FileName, path, "a value is needed here, not null");
    }

    /// <summary>Checks that a name points to exactly one object of the level, which carries the wanted type.</summary>
    private sealed class NameCheck(LevelSceneDescription level) : IContentObjectResolver
    {
        public object? Resolve(string objectName, Type type, string path)
        {
            var fileName = level.FileName;
            var matches = AllObjects(level).Where(o => o.Name == objectName).ToList();
            if (matches.Count != 1)
                throw new ContentFormatException(fileName, path, matches.Count == 0
                    ? "no object of the level is named '" + objectName + "'"
                    : "the name '" + objectName + "' belongs to " + matches.Count + " objects; a field must point to one");
            bool carries = type == typeof(GameObject) || type == typeof(Transform) || matches[0].Components.Any(c => type.IsAssignableFrom(c.Type));
            if (!carries) throw new ContentFormatException(fileName, path, "the object '" + objectName + "' has no " + type.Name);
            return null;
        }
    }
}
