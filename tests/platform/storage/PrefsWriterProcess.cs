using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quillop.Tests.Platform.Storage;

/// <summary>Runs the PrefsWriter program (copied beside the tests) as a child process.</summary>
internal sealed class PrefsWriterProcess : IDisposable
{
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(60);
    private readonly Process _process;

    public PrefsWriterProcess(string mode, string storePath)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "prefs-writer", "PrefsWriter.dll");
        Assert.True(File.Exists(program), $"{program} is missing: the test project copies it there on build.");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(storePath);
        _process = Process.Start(start)!;
    }

    /// <summary>The next line the writer prints; fails the test when it ends or stalls first.</summary>
    public async Task<string> ReadLineAsync()
    {
        using var timeout = new CancellationTokenSource(LineTimeout);
        var line = await _process.StandardOutput.ReadLineAsync(timeout.Token);
        if (line is null)
            Assert.Fail("PrefsWriter stopped: " + await _process.StandardError.ReadToEndAsync());
        return line;
    }

    /// <summary>Kills the writer and its children at once, as a crash would, and waits until it is gone.</summary>
    public void KillHard()
    {
        Assert.False(_process.HasExited, "PrefsWriter ended before it was killed.");
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    /// <summary>Whether the writer ended by itself within <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout) => _process.WaitForExit(timeout);

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    /// <summary>The dotnet host of the runtime running these tests.</summary>
    private static string DotnetHost()
    {
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            return Environment.ProcessPath!;
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var host = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(host) ? host : "dotnet";
    }
}
