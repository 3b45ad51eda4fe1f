namespace Quillop.Game.Scenes;

/// <summary>Turns the name of an object of a content file into the object, or one of its components, that a field points to.</summary>
public interface IContentObjectResolver
{
    /// <exception cref="ContentFormatException">No single object of that name carries a <paramref name="type"/>.</exception>
    object? Resolve(string objectName, Type type, string path);
}

/// <summary>For files without objects: every name is an error.</summary>
public sealed class NoContentObjects(string fileName) : IContentObjectResolver
{
    public object? Resolve(string objectName, Type type, string path) =>
        throw new ContentFormatException(fileName, path, "this file has no objects for a field to point to");
}
