using System.Text.Json;

namespace Quillop.Game.Scenes;

/// <summary>
/// Reads the gameplay sections of a level file into a <see cref="LevelLayout"/> and checks what the
/// types alone cannot: sizes and counts in range, unique names, and names that point to the right kind
/// of object. A solution step may be written as the object's name alone.
/// </summary>
public static class LevelLayoutReader
{
    public const string CameraSection = "camera";
    private const string SolutionSection = "solution";

    /// <summary>The section names a level file may give besides "controllers" and "objects".</summary>
    public static IReadOnlyCollection<string> Sections { get; } = SettableMembers.Of(typeof(LevelLayout)).Keys.ToArray();

    /// <summary>Takes the gameplay sections from the document; null when it gives none.</summary>
    /// <exception cref="ContentFormatException">A section does not fit, or the sections need a camera that is not given.</exception>
    public static LevelLayout? Read(JsonFields document, IReadOnlyCollection<string> genericNames)
    {
        var given = Sections.Where(document.Has).ToList();
        if (given.Count == 0) return null;
        var layout = new LevelLayout();
        var members = SettableMembers.Of(typeof(LevelLayout));
        var resolver = new NoContentObjects(document.FileName);
        foreach (var name in given)
        {
            var value = document.Take(name);
            var member = members[name];
            member.SetValue(layout, name == SolutionSection
                ? ReadSolution(value, document.FileName)
                : ContentValues.Convert(value, member.Type, name, document.FileName, resolver));
        }
        if (layout.camera == null)
            throw new ContentFormatException(document.FileName, CameraSection, "required field is missing: a level with gameplay sections needs its camera");
        LevelLayoutCheck.Check(layout, document.FileName, genericNames);
        return layout;
    }

    private static List<SolutionStep> ReadSolution(JsonElement value, string fileName)
    {
        if (value.ValueKind != JsonValueKind.Array)
            throw new ContentFormatException(fileName, SolutionSection, "expected an array of steps (object names or {\"tap\": name, \"delay\": seconds})");
        var steps = new List<SolutionStep>();
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            var path = SolutionSection + "[" + i++ + "]";
            steps.Add(item.ValueKind == JsonValueKind.String
                ? new SolutionStep { tap = item.GetString()! }
                : (SolutionStep)ContentValues.Convert(item, typeof(SolutionStep), path, fileName, new NoContentObjects(fileName))!);
        }
        return steps;
    }
}
