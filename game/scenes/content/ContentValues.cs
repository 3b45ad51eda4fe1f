/*
 * Turns JSON values into typed .NET values for the settable members of game objects and records.
 * SetMembers is the entry for a whole object: it checks the required names, finds each member and
 * passes its JSON to Convert, which picks a conversion by the member's type. Records lead back to
 * SetMembers, and lists and arrays back to Convert, so nesting follows the shape of the file. The
 * path grows at each step, so a ContentFormatException raised here names the exact field. No state
 * is kept between calls.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Quillop.Platform;

namespace Quillop.Game.Scenes;

/// <summary>
/// Converts the JSON of a content file into field values: numbers, booleans, texts, enumerations by
/// name, vectors as arrays of numbers, rotations as three Euler angles in degrees, colours as
/// "#rrggbb" or "#rrggbbaa", lists and arrays of these, records as objects of their fields, and
/// objects of the file (or one of their components) by object name.
/// </summary>
public static class ContentValues
{
    /// <summary>
    /// Tries the types in a fixed order, specific ones before general ones. The EngineObject case
    /// must stay ahead of the record case, or an engine class with a public parameterless
    /// constructor would be created anew instead of being looked up by name.
    /// </summary>
    public static object? Convert(JsonElement value, Type type, string path, string fileName, IContentObjectResolver resolver)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (value.ValueKind == JsonValueKind.Null)
        {
            // Null is accepted for reference types and for nullable values such as int?, but a
            // plain int or Vector2 fails. Handling it first means the cases below never meet null.
            if (!type.IsValueType || underlying != null) return null;
            throw Fail(fileName, path, "null is not a " + Describe(type));
        }
        type = underlying ?? type;

        if (type == typeof(string)) return Expect(value, JsonValueKind.String, type, path, fileName).GetString();
        if (type == typeof(bool))
        {
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
            throw Mismatch(value, type, path, fileName);
        }
        if (type == typeof(int))
        {
            // TryGetInt32 returns false for a fraction such as 1.5 and for a number out of range
            // such as 3000000000, so neither is rounded or wrapped.
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i)) return i;
            throw Mismatch(value, type, path, fileName);
        }
        if (type == typeof(float)) return ReadFloat(value, path, fileName);
        if (type == typeof(double))
        {
            if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && double.IsFinite(d)) return d;
            throw Mismatch(value, type, path, fileName);
        }
        if (type.IsEnum)
        {
            var name = Expect(value, JsonValueKind.String, type, path, fileName).GetString()!;
            // The name is compared exactly, including case, before parsing, because Enum.Parse
            // would also take a number such as "3" or a comma-separated combination.
            if (Array.IndexOf(Enum.GetNames(type), name) >= 0) return Enum.Parse(type, name);
            throw Fail(fileName, path, "'" + name + "' is not one of " + string.Join(", ", Enum.GetNames(type)));
        }
        if (type == typeof(Vector2))
        {
            var v = ReadNumbers(value, 2, path, fileName);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            var v = ReadNumbers(value, 3, path, fileName);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Quaternion))
        {
            var v = ReadNumbers(value, 3, path, fileName);
            return Rotation.Euler(v[0], v[1], v[2]);
        }
        if (type == typeof(Color))
        {
            var text = Expect(value, JsonValueKind.String, type, path, fileName).GetString()!;
            // The extra test for '#' rejects any other notation the colour parser may accept,
            // which keeps files to the form named in the error.
            if (Color.TryParseHtml(text, out var color) && text.StartsWith('#')) return color;
            throw Fail(fileName, path, "'" + text + "' is not a colour \"#rrggbb\" or \"#rrggbbaa\"");
        }
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            var objectName = Expect(value, JsonValueKind.String, type, path, fileName).GetString()!;
            return resolver.Resolve(objectName, type, path);
        }
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var items = ReadItems(value, type.GetElementType()!, path, fileName, resolver);
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            // The items are already converted to the element type, so SetValue only has to unbox
            // them into the typed array.
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in ReadItems(value, type.GetGenericArguments()[0], path, fileName, resolver)) list.Add(item);
            return list;
        }
        // Records need a public parameterless constructor. Collections are excluded, so a
        // Dictionary falls through to the failure below instead of being treated as an object with
        // fields.
        if (type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            Expect(value, JsonValueKind.Object, type, path, fileName);
            var record = Activator.CreateInstance(type)!;
            // The new JsonFields starts from this record's path, so errors inside it are reported
            // beneath the record's own field.
            SetMembers(record, new JsonFields(value, path, fileName), resolver);
            return record;
        }
        // Reached by types with no case above, for example long, interfaces and structs other than
        // the listed ones.
        throw Fail(fileName, path, "a field of type " + Describe(type) + " cannot be set from a content file");
    }

    /// <summary>The member <paramref name="name"/> of <paramref name="type"/> that a file may set.</summary>
    /// <exception cref="ContentFormatException">There is none of that name.</exception>
    public static SettableMember FindMember(Type type, string name, JsonFields fields) =>
        SettableMembers.Of(type).TryGetValue(name, out var member)
            ? member
            : throw Fail(fields.FileName, JsonFields.Join(fields.Path, name), type.Name + " has no settable field of that name");

    /// <exception cref="ContentFormatException">A [Required] member of <paramref name="type"/> is not among <paramref name="given"/>.</exception>
    public static void CheckRequired(Type type, IReadOnlyCollection<string> given, JsonFields fields)
    {
        // Tests only that the name is present. A required field given as null passes here, and
        // Convert then decides whether its type allows null.
        foreach (var member in SettableMembers.Of(type).Values)
            if (member.Required && !given.Contains(member.Member.Name))
                throw Fail(fields.FileName, JsonFields.Join(fields.Path, member.Member.Name), "required field of " + type.Name + " is missing");
    }

    /// <summary>Sets every member the object of <paramref name="fields"/> gives on <paramref name="target"/>, checked as <see cref="FindMember"/> and <see cref="CheckRequired"/> check.</summary>
    public static void SetMembers(object target, JsonFields fields, IContentObjectResolver resolver)
    {
        var type = target.GetType();
        // The names are collected once before the loop takes the fields. The required check also
        // runs before any assignment, so a missing field leaves the target untouched, whereas a
        // failure inside the loop comes after earlier members have been set.
        var names = fields.Remaining();
        CheckRequired(type, names, fields);
        foreach (var name in names)
        {
            // Looked up before converting, so an unknown name is reported as such, whatever its
            // value holds.
            var member = FindMember(type, name, fields);
            member.SetValue(target, Convert(fields.Take(name), member.Type, JsonFields.Join(fields.Path, name), fields.FileName, resolver));
        }
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so that callers can write throw in
    /// expressions and the compiler sees that the path ends.
    /// </summary>
    internal static ContentFormatException Fail(string fileName, string path, string problem) => new(fileName, path, problem);

    private static float ReadFloat(JsonElement value, string path, string fileName)
    {
        // Read as a double first so that the range can be checked: 1e39 is a finite double but too
        // large for a float, and is refused instead of becoming infinity.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue)
            return (float)d;
        throw Mismatch(value, typeof(float), path, fileName);
    }

    private static float[] ReadNumbers(JsonElement value, int count, string path, string fileName)
    {
        // The length must match exactly: [1, 2] for a Vector3 fails here, while a bad element in
        // [1, "a", 3] fails in ReadFloat with "[1]" added to the path.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
            throw Fail(fileName, path, "expected an array of " + count + " numbers, found " + Found(value));
        var numbers = new float[count];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            numbers[i] = ReadFloat(item, path + "[" + i + "]", fileName);
            i++;
        }
        return numbers;
    }

    private static List<object?> ReadItems(JsonElement value, Type itemType, string path, string fileName, IContentObjectResolver resolver)
    {
        // The array type is built only for the error text, so that a mismatch describes a list or
        // array of the expected items.
        Expect(value, JsonValueKind.Array, itemType.MakeArrayType(), path, fileName);
        var items = new List<object?>();
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // Goes back through Convert, so items may themselves be lists, records or object
            // names, and a null item is kept where the item type allows it.
            items.Add(Convert(item, itemType, path + "[" + i + "]", fileName, resolver));
            i++;
        }
        return items;
    }

    /// <summary>
    /// Hands the value back when its kind fits, which lets callers chain the read, as in
    /// Expect(...).GetString().
    /// </summary>
    private static JsonElement Expect(JsonElement value, JsonValueKind kind, Type type, string path, string fileName) =>
        value.ValueKind == kind ? value : throw Mismatch(value, type, path, fileName);

    private static ContentFormatException Mismatch(JsonElement value, Type type, string path, string fileName) =>
        Fail(fileName, path, "expected " + Describe(type) + ", found " + Found(value));

    /// <summary>
    /// Numbers are quoted with their raw text, so the message shows them as spelled in the file,
    /// for example 1e3 rather than 1000.
    /// </summary>
    private static string Found(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => "the number " + value.GetRawText(),
        JsonValueKind.String => "the text \"" + value.GetString() + "\"",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    /// <summary>
    /// Supplies the "expected" half of the messages. Arrays and lists describe their element by
    /// recursion, so List&lt;int&gt; reads "an array of a whole number"; a type without its own
    /// wording, such as Vector2, becomes "a Vector2".
    /// </summary>
    private static string Describe(Type type)
    {
        if (type == typeof(string)) return "a text";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(int)) return "a whole number";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type.IsEnum) return "the name of a " + type.Name;
        if (type == typeof(Color)) return "a colour text";
        if (typeof(EngineObject).IsAssignableFrom(type)) return "the name of an object with a " + type.Name;
        if (type.IsArray) return "an array of " + Describe(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return "an array of " + Describe(type.GetGenericArguments()[0]);
        return "a " + type.Name;
    }
}
