using System.Text.Json;

namespace Quillop.Game.Scenes;

/// <summary>
/// The members of one JSON object of a content file, taken one by one; a name given twice is an error,
/// and so is any member left over at the end.
/// </summary>
public sealed class JsonFields
{
    private readonly Dictionary<string, JsonElement> _members = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    public JsonFields(JsonElement value, string path, string fileName)
    {
        Path = path;
        FileName = fileName;
        if (value.ValueKind != JsonValueKind.Object)
            throw new ContentFormatException(fileName, path, "expected an object");
        foreach (var member in value.EnumerateObject())
        {
            if (!_members.TryAdd(member.Name, member.Value))
                throw new ContentFormatException(fileName, Join(path, member.Name), "the field is given twice");
            _order.Add(member.Name);
        }
    }

    /// <summary>The document of a content file; comments and trailing commas are errors.</summary>
    /// <exception cref="ContentFormatException">The text is not JSON, or not an object.</exception>
    public static JsonFields Parse(string text, string fileName)
    {
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(text);
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new ContentFormatException(fileName, "", "not valid JSON: " + e.Message, e);
        }
        return new JsonFields(root, "", fileName);
    }

    public string Path { get; }
    public string FileName { get; }

    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    public bool Has(string name) => _members.ContainsKey(name);

    /// <summary>The value of a member that must be there, removed from those left.</summary>
    public JsonElement Take(string name) =>
        TryTake(name, out var value) ? value : throw new ContentFormatException(FileName, Join(Path, name), "required field is missing");

    public bool TryTake(string name, out JsonElement value)
    {
        if (!_members.Remove(name, out value)) return false;
        _order.Remove(name);
        return true;
    }

    /// <summary>The names not taken yet, in file order.</summary>
    public IReadOnlyList<string> Remaining() => _order.ToArray();

    /// <exception cref="ContentFormatException">A member was not taken: the format has no such field here.</exception>
    public void RejectUnknown(string where)
    {
        if (_order.Count > 0)
            throw new ContentFormatException(FileName, Join(Path, _order[0]), "unknown field of " + where);
    }
}
