using System.Net;
using System.Numerics;
using System.Text;
using Quillop.Game.Economy;

namespace Quillop.App;

/// <summary>
/// "quillop capture": the game in its window walks a range of levels and saves a picture of each,
/// then a contact sheet of them all. It plays on a fresh data folder unless one is named, so nobody's
/// progress changes.
/// </summary>
internal static class CaptureCommand
{
    public const string ContactSheetName = "index.html";

    public static int Run(AppOptions options, IWindowHost? windowHost, TextWriter output, TextWriter error)
    {
        if (windowHost == null) throw new UsageException("'capture' needs the window; run it under a display (xvfb-run on a server)");
        var outDir = Path.GetFullPath(options.CaptureOut);
        try
        {
            Directory.CreateDirectory(outDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot make the output folder '{options.CaptureOut}': {e.Message}");
        }
        var scratch = options.DataDir == null ? Directory.CreateTempSubdirectory("quillop-capture-") : null;
        try
        {
            if (scratch != null) options.DataDir = scratch.FullName;
            // Developer mode: no loading delay and short fades between the levels.
            options.Dev = true;
            var run = new CaptureRun(options.CaptureFrom, options.CaptureTo, new Vector2(options.CaptureWidth, options.CaptureHeight), outDir);
            int code = windowHost.Run(options, engine =>
            {
                engine.AddSystem(run);
                GameStartup.Start(engine, options);
            }, output, error);
            if (code != ExitCode.Ok) return code;
            File.WriteAllText(Path.Combine(outDir, ContactSheetName), ContactSheet(run));
            output.WriteLine($"{run.Saved.Count} pictures and {ContactSheetName} in {outDir}");
            int expected = options.CaptureTo - options.CaptureFrom + 1;
            if (run.Saved.Count == expected) return ExitCode.Ok;
            error.WriteLine(Program.OneLine($"only {run.Saved.Count} of {expected} levels were captured"));
            return ExitCode.Failure;
        }
        finally
        {
            scratch?.Delete(recursive: true);
        }
    }

    /// <summary>A page with every picture in level order, each under its level number and name.</summary>
    internal static string ContactSheet(CaptureRun run)
    {
        var page = new StringBuilder();
        page.AppendLine("<!DOCTYPE html>");
        page.AppendLine("<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Quillop levels</title>");
        page.AppendLine("<style>body{font-family:sans-serif;background:#2b2440;color:#fff;margin:16px}"
            + "main{display:grid;grid-template-columns:repeat(auto-fill,minmax(180px,1fr));gap:12px}"
            + "figure{margin:0}img{width:100%;border-radius:6px}figcaption{font-size:14px;margin-top:4px}</style></head><body>");
        page.AppendLine($"<h1>Levels {run.FromLevel} to {run.ToLevel}</h1><main>");
        for (int i = 0; i < run.Saved.Count; i++)
        {
            var file = WebUtility.HtmlEncode(run.Saved[i]);
            var name = WebUtility.HtmlEncode(Path.GetFileNameWithoutExtension(run.Saved[i]));
            page.AppendLine($"<figure><a href=\"{file}\"><img src=\"{file}\" alt=\"{name}\"></a><figcaption>{run.FromLevel + i} · {name}</figcaption></figure>");
        }
        page.AppendLine("</main></body></html>");
        return page.ToString();
    }
}
