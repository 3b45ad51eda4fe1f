using System.Diagnostics;

namespace Quillop.Tests.Platform.Storage;

/// <summary>
/// A folder whose disk a test can fill up or make read-only, the most real way this machine allows:
/// a small tmpfs mounted for the test (as root with the right to mount), else for a read-only folder
/// the immutable flag (root) or its mode bits (any other user). Without a mount a full disk is
/// injected by the caller behind the same interface; <see cref="Kind"/> tells which way was taken.
/// </summary>
internal sealed class TestDisk : IDisposable
{
    private readonly TempFolder? _folder;
    private readonly List<string> _immutable = new();
    private bool _mounted;

    private TestDisk(long bytes, string? at)
    {
        _folder = at == null ? new TempFolder() : null;
        Path = at ?? _folder!.Path;
        if (Environment.IsPrivilegedProcess && Run("mount", "-t", "tmpfs", "-o", $"size={bytes},mode=0755", "tmpfs", Path))
        {
            _mounted = true;
            Kind = "tmpfs";
        }
        else
        {
            Kind = Environment.IsPrivilegedProcess ? "immutable flag" : "mode bits";
        }
    }

    /// <summary>A disk of about <paramref name="bytes"/> bytes, mounted when it can be, on a new folder or on the empty folder <paramref name="at"/>.</summary>
    public static TestDisk Small(long bytes = 4 * 1024 * 1024, string? at = null) => new(bytes, at);

    public string Path { get; }

    /// <summary>How the disk is made: "tmpfs", "immutable flag" or "mode bits".</summary>
    public string Kind { get; }

    /// <summary>True when the disk is a real small file system that <see cref="Fill"/> can fill.</summary>
    public bool CanFill => _mounted;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Writes a filler file until the file system has no byte left.</summary>
    public void Fill()
    {
        if (!_mounted) throw new InvalidOperationException("only a mounted disk can be filled");
        using var filler = new FileStream(File("filler"), FileMode.Create);
        var block = new byte[64 * 1024];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full; the last partial block went in as far as it fitted.
        }
        try
        {
            filler.Flush();
        }
        catch (IOException)
        {
        }
    }

    public void Free() => System.IO.File.Delete(File("filler"));

    /// <summary>Makes the whole folder (or only <paramref name="file"/> in it) read-only, for root too.</summary>
    public void MakeReadOnly(string? file = null)
    {
        var target = file ?? Path;
        if (_mounted && file == null) Require(Run("mount", "-o", "remount,ro", Path), "remount the tmpfs read-only");
        else if (Environment.IsPrivilegedProcess)
        {
            Require(Run("chattr", "-R", "+i", target), $"set the immutable flag on {target} (chattr needs CAP_LINUX_IMMUTABLE and ext4, xfs or btrfs)");
            _immutable.Add(target);
        }
        else
        {
            var files = file == null ? Directory.EnumerateFiles(Path, "*", SearchOption.AllDirectories).ToList() : [file];
            foreach (var each in files) SetMode(each, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            if (file == null) SetMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        }
    }

    public void MakeWritable()
    {
        if (_mounted) Run("mount", "-o", "remount,rw", Path);
        foreach (var target in _immutable) Run("chattr", "-R", "-i", target);
        _immutable.Clear();
        if (!Environment.IsPrivilegedProcess)
        {
            SetMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            foreach (var entry in Directory.EnumerateFileSystemEntries(Path, "*", SearchOption.AllDirectories))
                SetMode(entry, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    public void Dispose()
    {
        MakeWritable();
        if (_mounted) Run("umount", "-l", Path);
        _folder?.Dispose();
    }

    private static void SetMode(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows()) System.IO.File.SetUnixFileMode(path, mode);
    }

    private static void Require(bool done, string what)
    {
        if (!done) throw new InvalidOperationException("The test cannot " + what + " on this machine");
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in args) start.ArgumentList.Add(arg);
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
