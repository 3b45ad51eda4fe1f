using System.Diagnostics;

namespace Quillop.Tests.Platform.Storage;

/// <summary>
/// A folder whose disk a test can fill up or make read-only, the most real way this machine allows:
/// a small tmpfs mounted for the test (as root with the right to mount), else for a read-only folder
/// its mode bits, which root too must keep once its overrides are dropped from the test's thread
/// (<see cref="ThreadFileOverrides"/>; so the read-only steps run on one thread). Without a mount a full
/// disk is injected by the caller behind the same interface; <see cref="Kind"/> tells which way was taken.
/// </summary>
internal sealed class TestDisk : IDisposable
{
    private readonly TempFolder? _folder;
    private readonly bool _mounted;
    private bool _modesChanged;
    private ThreadFileOverrides? _overrides;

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
            Kind = Environment.IsPrivilegedProcess ? "mode bits, root's overrides dropped on the thread" : "mode bits";
        }
    }

    /// <summary>A disk of about <paramref name="bytes"/> bytes, mounted when it can be, on a new folder or on the empty folder <paramref name="at"/>.</summary>
    public static TestDisk Small(long bytes = 4 * 1024 * 1024, string? at = null) => new(bytes, at);

    public string Path { get; }

    /// <summary>How the disk is made: "tmpfs" or "mode bits" (for root: with its overrides dropped on the thread).</summary>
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
        if (_mounted && file == null)
        {
            Require(Run("mount", "-o", "remount,ro", Path), "remount the tmpfs read-only");
            return;
        }
        var files = file == null ? Directory.EnumerateFiles(Path, "*", SearchOption.AllDirectories).ToList() : [file];
        foreach (var each in files) SetMode(each, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        if (file == null) SetMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        _modesChanged = true;
        if (Environment.IsPrivilegedProcess) _overrides ??= ThreadFileOverrides.Drop();
    }

    /// <summary>
    /// How to start <paramref name="program"/> so that the folder is read-only for the whole process:
    /// after <see cref="MakeReadOnly"/> as ourselves, or, as root without a mount, as the user nobody,
    /// for whom root's files are read-only as they stand.
    /// </summary>
    public ProcessStartInfo StartReadOnly(string program, IEnumerable<string> args, string home)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Environment.IsPrivilegedProcess && !_mounted)
        {
            start.FileName = "setpriv";
            foreach (var arg in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", program }) start.ArgumentList.Add(arg);
            start.Environment["HOME"] = start.Environment["DOTNET_CLI_HOME"] = home;
            SetMode(home, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute);
        }
        else
        {
            MakeReadOnly();
        }
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return start;
    }

    public void MakeWritable()
    {
        if (_mounted) Run("mount", "-o", "remount,rw", Path);
        _overrides?.Dispose();
        _overrides = null;
        if (!_modesChanged) return;
        SetMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path, "*", SearchOption.AllDirectories))
            SetMode(entry, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        _modesChanged = false;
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
