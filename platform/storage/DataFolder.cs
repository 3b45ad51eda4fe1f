namespace Quillop.Platform.Storage;

/// <summary>
/// The persistent data folder: the --data-dir value when given, else $XDG_DATA_HOME/quillop, else
/// $HOME/.local/share/quillop. It exists once resolved.
/// </summary>
public sealed class DataFolder
{
    public const string AppFolderName = "quillop";

    private DataFolder(string path)
    {
        Path = path;
    }

    /// <summary>The folder's full path, without a trailing separator.</summary>
    public string Path { get; }

    /// <summary>Resolves the folder from the process environment and creates it.</summary>
    public static DataFolder Open(string? overridePath) => Open(overridePath, Environment.GetEnvironmentVariable);

    /// <summary>Resolves the folder with <paramref name="environment"/> as the variable lookup and creates it.</summary>
    public static DataFolder Open(string? overridePath, Func<string, string?> environment)
    {
        var path = ResolvePath(overridePath, environment);
        Directory.CreateDirectory(path);
        return new DataFolder(path);
    }

    /// <summary>Where the folder is, without touching the disk.</summary>
    /// <exception cref="InvalidOperationException">No override and neither variable gives a usable folder.</exception>
    public static string ResolvePath(string? overridePath, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrEmpty(overridePath))
            return ContainedPath.NormalizeRoot(overridePath);

        // Relative values of these variables are invalid and ignored, as XDG asks.
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && System.IO.Path.IsPathRooted(dataHome))
            return ContainedPath.NormalizeRoot(System.IO.Path.Combine(dataHome, AppFolderName));
        var home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && System.IO.Path.IsPathRooted(home))
            return ContainedPath.NormalizeRoot(System.IO.Path.Combine(home, ".local", "share", AppFolderName));
        throw new InvalidOperationException(
            "Cannot find the data folder: neither XDG_DATA_HOME nor HOME is set to an absolute path. Pass --data-dir.");
    }

    /// <summary>The full path of <paramref name="relativePath"/> inside the folder.</summary>
    /// <exception cref="ArgumentException">The path is absolute or leads outside the folder.</exception>
    public string GetPath(string relativePath) => ContainedPath.Resolve(Path, relativePath, "Data path");
}
