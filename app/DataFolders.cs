using Quillop.Platform.Storage;

namespace Quillop.App;

/// <summary>The data folder from --data-dir or the environment, with a usage error when there is none.</summary>
internal static class DataFolders
{
    /// <summary>Finds and creates the folder.</summary>
    public static DataFolder Open(string? dataDir) => Guard(() => DataFolder.Open(dataDir));

    /// <summary>Takes the folder for this run; a folder that cannot be locked (read-only) is used with a warning.</summary>
    /// <exception cref="DataFolderInUseException">Another game runs on it.</exception>
    public static DataFolderLock Lock(DataFolder folder, Action<string> warn)
    {
        var instance = DataFolderLock.Acquire(folder);
        if (instance.Warning != null) warn(instance.Warning);
        return instance;
    }

    /// <summary>Finds the folder without touching the disk.</summary>
    public static string Resolve(string? dataDir) => Guard(() => DataFolder.ResolvePath(dataDir, Environment.GetEnvironmentVariable));

    private static T Guard<T>(Func<T> find)
    {
        try
        {
            return find();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot use the data folder: {e.Message}");
        }
    }
}
