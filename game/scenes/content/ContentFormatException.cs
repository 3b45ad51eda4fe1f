namespace Quillop.Game.Scenes;

/// <summary>A packaged content file (a level, the boot settings) that does not fit its format: names the file and the field.</summary>
public sealed class ContentFormatException : Exception
{
    public ContentFormatException(string fileName, string field, string problem, Exception? inner = null)
        : base(fileName + ", field " + (field.Length == 0 ? "(document)" : field) + ": " + problem, inner)
    {
        FileName = fileName;
        Field = field;
        Problem = problem;
    }

    public string FileName { get; }

    /// <summary>The path of the field within the file, as "objects[2].components[0].mass"; empty for the document itself.</summary>
    public string Field { get; }

    public string Problem { get; }
}
