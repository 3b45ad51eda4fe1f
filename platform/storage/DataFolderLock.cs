namespace Quillop.Platform.Storage;

/// <summary>
/// Holds the data folder for one running game. The lock is the operating system's on an open file, so
/// it goes away with the process however the process ends; a stale lock file left behind locks nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "quillop.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file, string? warning)
    {
        _file = file;
        Warning = warning;
    }

    /// <summary>Why the folder is not locked though no other game holds it (a folder that cannot be written), or null.</summary>
    public string? Warning { get; }

    /// <summary>Takes the folder for this process.</summary>
    /// <exception cref="DataFolderInUseException">Another process holds it.</exception>
    public static DataFolderLock Acquire(DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var path = folder.GetPath(FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), null);
        }
        catch (UnauthorizedAccessException e)
        {
            return new DataFolderLock(null, Unlocked(path, e.Message));
        }
        catch (IOException e) when (File.Exists(path) && !IsReadOnlyFileSystem(e))
        {
            throw new DataFolderInUseException(folder.Path, e);
        }
        catch (IOException e)
        {
            return new DataFolderLock(null, Unlocked(path, e.Message));
        }
    }

    public void Dispose() => _file?.Dispose();

    private static string Unlocked(string path, string reason) =>
        $"Cannot lock the data folder with {path} ({reason}); a second game on the same folder would not be noticed";

    // EROFS: the file exists but the folder's file system is mounted read-only.
    private static bool IsReadOnlyFileSystem(IOException e) => (e.HResult & 0xFFFF) == 30;
}

/// <summary>Another running game holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder, Exception cause)
    : IOException($"another game already runs on the data folder {folder}", cause)
{
    public string Folder { get; } = folder;
}
