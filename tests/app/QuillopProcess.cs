/*
 * Starts the built program through the dotnet host, waits for it and returns its exit code with
 * both texts.
 */
using System.Diagnostics;

namespace Quillop.Tests.App;

/// <summary>The built program run as a process of its own, as a player or a script would run it.</summary>
internal static class QuillopProcess
{
    public static (int Code, string Output, string Error) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "quillop.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; otherwise a full pipe would stop it before
        // it could exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // The whole tree is killed so that no child process outlives the failed test.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("quillop " + string.Join(' ', args) + " did not finish");
        }
        return (process.ExitCode, output.Result, error.Result);
    }
}
