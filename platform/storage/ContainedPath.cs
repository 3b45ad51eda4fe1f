namespace Quillop.Platform.Storage;

/// <summary>Turns a caller's relative path into a full path that stays inside a root folder.</summary>
internal static class ContainedPath
{
    /// <exception cref="ArgumentException">The path is absolute or leads outside the root.</exception>
    internal static string Resolve(string root, string relativePath, string what)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        if (Path.IsPathRooted(relativePath))
            throw new ArgumentException($"{what} '{relativePath}' must be relative to {root}.", nameof(relativePath));
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (full != root && !full.StartsWith(prefix, StringComparison.Ordinal))
            throw new ArgumentException($"{what} '{relativePath}' leads outside {root}.", nameof(relativePath));
        return full;
    }

    /// <summary>The full form of a root folder, without a trailing separator.</summary>
    internal static string NormalizeRoot(string root) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
}
