using Quillop.Platform.Storage;

namespace Quillop.App;

/// <summary>The data folder from --data-dir or the environment, with a usage error when there is none.</summary>
internal static class DataFolders
{
    /// <summary>Finds and creates the folder.</summary>
    public static DataFolder Open(string? dataDir) => Guard(() => DataFolder.Open(dataDir));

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
