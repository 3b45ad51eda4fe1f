using System.Diagnostics.CodeAnalysis;

namespace Quillop.Platform.Storage;

/// <summary>
/// Text resources packaged with the program under its content folder. A resource is named by its path
/// relative to that folder, with '/' between folders; the extension may be left off when exactly one
/// file in that folder has the name ("settings/SolvaneSettings" finds settings/SolvaneSettings.json).
/// </summary>
public sealed class PackagedResources
{
    public const string FolderName = "content";

    /// <summary>Resources under <paramref name="rootPath"/>.</summary>
    public PackagedResources(string rootPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(rootPath);
        RootPath = ContainedPath.NormalizeRoot(rootPath);
    }

    /// <summary>The content folder next to the running program.</summary>
    public static PackagedResources NextToProgram() => new(Path.Combine(AppContext.BaseDirectory, FolderName));

    public string RootPath { get; }

    public bool Exists(string name) => Find(name) is not null;

    public bool TryReadText(string name, [NotNullWhen(true)] out string? text)
    {
        var path = Find(name);
        text = path is null ? null : File.ReadAllText(path);
        return text is not null;
    }

    /// <exception cref="FileNotFoundException">No resource has that name.</exception>
    public string ReadText(string name) =>
        TryReadText(name, out var text)
            ? text
            : throw new FileNotFoundException($"Packaged resource '{name}' was not found in {RootPath}.", name);

    /// <summary>
    /// The names of the files directly in <paramref name="folder"/> ("" for the content folder itself)
    /// that match <paramref name="pattern"/>, in ordinal order; none when the folder is absent.
    /// </summary>
    public IReadOnlyList<string> List(string folder, string pattern = "*") => Names(folder, pattern, Directory.EnumerateFiles);

    /// <summary>The names of the folders directly in <paramref name="folder"/> that match <paramref name="pattern"/>, in ordinal order.</summary>
    public IReadOnlyList<string> ListFolders(string folder, string pattern = "*") => Names(folder, pattern, Directory.EnumerateDirectories);

    private List<string> Names(string folder, string pattern, Func<string, string, IEnumerable<string>> enumerate)
    {
        ArgumentException.ThrowIfNullOrEmpty(pattern);
        if (pattern.IndexOfAny(['/', '\\']) >= 0 || pattern.Contains("..", StringComparison.Ordinal))
            throw new ArgumentException($"File pattern '{pattern}' must not name folders.", nameof(pattern));
        var directory = ContainedPath.Resolve(RootPath, folder, "Resource folder");
        if (!Directory.Exists(directory))
            return [];
        var names = enumerate(directory, pattern)
            .Select(path => Path.GetRelativePath(RootPath, path).Replace(Path.DirectorySeparatorChar, '/'))
            .ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <exception cref="InvalidOperationException">The name without extension fits more than one file.</exception>
    private string? Find(string name)
    {
        var path = ContainedPath.Resolve(RootPath, name, "Resource name");
        if (File.Exists(path))
            return path;
        // Only a file name can stand without its extension: not the content folder, not "folder/".
        var stem = Path.GetFileName(path);
        var directory = Path.GetDirectoryName(path);
        if (path == RootPath || stem.Length == 0 || directory is null || !Directory.Exists(directory))
            return null;
        var matches = Directory.EnumerateFiles(directory)
            .Where(file => string.Equals(Path.GetFileNameWithoutExtension(file), stem, StringComparison.Ordinal))
            .ToList();
        return matches.Count switch
        {
            0 => null,
            1 => matches[0],
            _ => throw new InvalidOperationException(
                $"Packaged resource '{name}' is ambiguous: {string.Join(", ", matches.Select(Path.GetFileName).Order(StringComparer.Ordinal))}."),
        };
    }
}
