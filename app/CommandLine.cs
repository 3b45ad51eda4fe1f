using System.Globalization;
using System.Text;
using Quillop.Platform.Headless;
using Quillop.Platform.Input;
using Quillop.Platform.Render;

namespace Quillop.App;

/// <summary>The program's options, one table row each, and the parser and help built from the table.</summary>
internal static class CommandLine
{
    public static readonly IReadOnlyList<CommandLineOption> Options =
    [
        new("--help", null, "show this help and exit", (o, _) => o.Help = true, ForPrefs: true),
        new("--headless", null, "run without a window, drawing or sound, on a virtual clock at 60 frames a second",
            (o, _) => o.Headless = true),
        new("--data-dir", "DIR", "keep the preferences and other saved files in DIR (default: $XDG_DATA_HOME/quillop or ~/.local/share/quillop)",
            (o, v) => o.DataDir = v, ForPrefs: true),
        new("--run-seconds", "SECONDS", "with --headless: stop after SECONDS of virtual time (default: run until the game quits)",
            (o, v) => o.RunSeconds = ParseSeconds("--run-seconds", v)),
        new("--input", "FILE", "with --headless: play the input script FILE (format below)", (o, v) => o.InputFile = v),
        new("--log-level", "LEVEL", "which log lines to show: " + string.Join(", ", LogLevels.Names) + " (default: normal)",
            (o, v) => o.LogLevel = ParseLogLevel(v)),
        new("--config-server", "URL", "fetch the remote configuration from the server at URL, with the app token of $QUILLOP_APP_TOKEN (default: the kit settings' server; none: the packaged configuration)",
            (o, v) => o.ConfigServer = v),
        new("--ads", "KEY=VALUE[,KEY=VALUE...]", "run the local ad network with these settings over content/settings/AdNetwork.json and $QUILLOP_ADS, e.g. fill=0, fill=reward:0, fail=inter:204, close=early, consent=required, idfa=ID, attribution.network=hamster",
            (o, v) => o.Ads = ParseAds(v)),
        new("--dev", null, "developer mode: no loading delay, short fades, as in the game's editor", (o, _) => o.Dev = true),
        new("--level-scene", "NAME", "with --dev: open the level scene NAME on its own; it starts the game through the boot scene",
            (o, v) => o.LevelScene = v),
        new("--window", "WxH", $"open the window W x H pixels large (default: {Quillop.Desktop.DesktopHostOptions.DefaultWidth}x{Quillop.Desktop.DesktopHostOptions.DefaultHeight}); it can be resized",
            (o, v) => (o.WindowWidth, o.WindowHeight) = ParseWindowSize(v)),
        new("--fullscreen", null, "cover the whole screen with the window", (o, _) => o.Fullscreen = true),
        new("--screenshot", "FILE", "save the window as the PNG file FILE, then exit", (o, v) => o.ScreenshotFile = v),
        new("--screenshot-at", "SECONDS", "with --screenshot: take it SECONDS after the start (default: the first frame)",
            (o, v) => o.ScreenshotAt = ParseSeconds("--screenshot-at", v)),
        new("--demo", null, "open a demo scene of the window's drawing, UI, animation and sound instead of the game", (o, _) => o.Demo = true),
    ];

    private static string ParseAds(string value)
    {
        try
        {
            SolvaneKit.Sdk.AdNetworkSettings.Default.Apply(value);
            return value;
        }
        catch (FormatException e)
        {
            throw new UsageException("--ads: " + e.Message);
        }
    }

    /// <exception cref="UsageException">An unknown option, a missing or bad value, a stray argument.</exception>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        int i = 0;
        if (args.Count > 0 && args[0] == AppOptions.PrefsCommand)
        {
            options.Command = AppOptions.PrefsCommand;
            i = 1;
        }
        else if (args.Count > 0 && args[0] == AppOptions.LevelsCommand)
        {
            if (args.Count < 2 || args[1] != AppOptions.VerifyWord)
                throw new UsageException($"'{AppOptions.LevelsCommand}' takes the word '{AppOptions.VerifyWord}' (see --help)");
            options.Command = AppOptions.LevelsCommand;
            i = 2;
        }

        for (; i < args.Count; i++)
        {
            var arg = args[i];
            if (options.Command == AppOptions.LevelsCommand && !arg.StartsWith("--", StringComparison.Ordinal))
            {
                options.LevelNames.Add(arg);
                continue;
            }
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                throw new UsageException($"unexpected argument '{arg}' (see --help)");
            int equals = arg.IndexOf('=');
            var name = equals < 0 ? arg : arg[..equals];
            string? inline = equals < 0 ? null : arg[(equals + 1)..];

            var option = Options.FirstOrDefault(o => o.Name == name)
                ?? throw new UsageException($"unknown option '{name}' (see --help)");
            if (options.Command != null && !option.ForPrefs)
                throw new UsageException($"'{name}' does not apply to '{options.Command}' (see --help)");

            string value;
            if (option.Argument == null)
            {
                if (inline != null) throw new UsageException($"'{name}' takes no value");
                value = "";
            }
            else if (inline != null)
            {
                value = inline;
            }
            else if (i + 1 < args.Count)
            {
                value = args[++i];
            }
            else
            {
                throw new UsageException($"'{name}' needs a value: {option.Usage}");
            }
            option.Apply(options, value);
        }
        return options;
    }

    public static string HelpText(ScriptVerbTable verbs)
    {
        var text = new StringBuilder();
        text.AppendLine("Usage: quillop [OPTIONS]");
        text.AppendLine($"       quillop {AppOptions.PrefsCommand} [--data-dir DIR]");
        text.AppendLine($"       quillop {AppOptions.LevelsCommand} {AppOptions.VerifyWord} [NAME ...]");
        text.AppendLine();
        text.AppendLine("Quillop, a casual physics puzzle game. Without --headless it opens the game window.");
        text.AppendLine();
        text.AppendLine("Options:");
        foreach (var option in Options) Row(text, option.Usage, option.Help);
        text.AppendLine();
        text.AppendLine("Commands:");
        Row(text, AppOptions.PrefsCommand, "print every stored preference as one JSON object (integers and floats as numbers, texts as strings)");
        Row(text, $"{AppOptions.LevelsCommand} {AppOptions.VerifyWord} [NAME ...]",
            "play each level (all, or those named) headless with its solution and with the naive order (the character first, then the rest in file order); print a table; exit 1 when a solution loses");
        text.AppendLine();
        text.AppendLine("Input scripts: one action a line; '#' starts a comment; blank lines are skipped.");
        Row(text, $"{ScriptedInput.AtWord} SECONDS ACTION", "fires SECONDS after the start of the run");
        Row(text, $"{ScriptedInput.AfterLoadWord} SECONDS ACTION",
            "fires SECONDS after whichever came last: the most recent finished scene load, or the firing of the previous line of the script");
        text.AppendLine("  Lines fire in file order, each on a frame of its own; a tap or a key takes two frames (press, release)");
        text.AppendLine("  and the next line waits for its release. Points are screen pixels from the bottom-left corner");
        text.AppendLine($"  (the headless screen is {ScreenMetrics.DefaultWidth} x {ScreenMetrics.DefaultHeight}). Actions:");
        foreach (var verb in verbs.Verbs) Row(text, "  " + verb.Usage, verb.Help);
        text.AppendLine();
        text.AppendLine("Example: quillop --headless --data-dir /tmp/quillop --input taps.txt --run-seconds 30");
        text.AppendLine("  with taps.txt holding:  at 2.50 tap 540 900");
        text.AppendLine("                          after-load 5.00 key W");
        text.AppendLine();
        text.AppendLine("Exit codes: 0 done, 1 failed while running, 2 bad command line or unreadable input script.");
        return text.ToString();
    }

    private static void Row(StringBuilder text, string left, string help) => text.AppendLine($"  {left,-32} {help}");

    private static double ParseSeconds(string name, string value)
    {
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            && double.IsFinite(seconds) && seconds >= 0 && seconds <= 1e7)
            return seconds;
        throw new UsageException($"'{name}' needs a number of seconds from 0 to 10000000, found '{value}'");
    }

    private static (int Width, int Height) ParseWindowSize(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 100 and <= 16384 && h is >= 100 and <= 16384)
            return (w, h);
        throw new UsageException($"'--window' needs a size WxH with each side from 100 to 16384 pixels, such as 540x960, found '{value}'");
    }

    private static LogLevel ParseLogLevel(string value) =>
        LogLevels.TryParse(value, out var level)
            ? level
            : throw new UsageException($"'--log-level' needs one of {string.Join(", ", LogLevels.Names)}, found '{value}'");
}
