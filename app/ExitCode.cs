namespace Quillop.App;

internal static class ExitCode
{
    public const int Ok = 0;
    /// <summary>Something went wrong while running.</summary>
    public const int Failure = 1;
    /// <summary>The command line or a file it names cannot be used; nothing ran.</summary>
    public const int Usage = 2;
    /// <summary>Another game already runs on the same data folder; nothing ran.</summary>
    public const int FolderInUse = 3;
}
