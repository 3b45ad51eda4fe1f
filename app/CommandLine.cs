/*
 * Turns the program's arguments into an AppOptions and prints the help, both driven by one table
 * of options. Parse first settles the command word, then walks the arguments from left to right,
 * finds each option's row by name and lets the row's own delegate convert and store the value.
 * Rules that join several options are checked after the walk, so the order in which options are
 * typed does not matter to them. Bad input surfaces as a UsageException, so a caller that gets a
 * result has a checked one. The levels command's own two options are not in the table: Parse and
 * HelpText each treat them by hand.
 */
using System.Globalization;
using System.Text;
using Quillop.Platform;
using Quillop.Platform.Headless;
using Quillop.Platform.Input;
using Quillop.Platform.Render;

namespace Quillop.App;

/// <summary>The program's options, one table row each, and the parser and help built from the table.</summary>
internal static class CommandLine
{
    // Arguments echoed in an error are cut to this many characters.
    private const int MaxShownArgument = 60;

    /// <summary>
    /// Row order is the order of the help text. A delegate that converts its value throws the
    /// UsageException itself, so Parse stores nothing from a bad value. A row without ForPrefs or
    /// ForCapture is refused as soon as a command word is given; ForPrefs covers both prefs and
    /// levels. A new row needs no change in Parse or HelpText, unless it must be checked against
    /// another option.
    /// </summary>
    public static readonly IReadOnlyList<CommandLineOption> Options =
    [
        new("--help", null, "show this help and exit", (o, _) => o.Help = true, ForPrefs: true, ForCapture: true),
        new("--headless", null, "run without a window, drawing or sound, on a virtual clock at 60 frames a second",
            (o, _) => o.Headless = true),
        new("--data-dir", "DIR", "keep the preferences and other saved files in DIR (default: $XDG_DATA_HOME/quillop or ~/.local/share/quillop)",
            (o, v) => o.DataDir = v.Length > 0 ? v : throw new UsageException("'--data-dir' needs a folder, found an empty value"), ForPrefs: true, ForCapture: true),
        new("--run-seconds", "SECONDS", "with --headless: stop after SECONDS of virtual time (default: run until the game quits)",
            (o, v) => o.RunSeconds = ParseSeconds("--run-seconds", v), HeadlessOnly: true),
        new("--input", "FILE", "with --headless: play the input script FILE (format below)", (o, v) => o.InputFile = v, HeadlessOnly: true),
        new("--record", "FILE", "write the taps and keys played to FILE as an input script that --headless --input replays (with a header naming the level, version and seed)",
            (o, v) => o.RecordFile = v),
        new("--dump-state", "FILE", "with --headless: when the run ends, write every body's name and pose and each level's outcome to FILE as JSON",
            (o, v) => o.DumpStateFile = v, HeadlessOnly: true),
        new("--log-level", "LEVEL", "which log lines to show: " + string.Join(", ", LogLevels.Names) + " (default: normal)",
            (o, v) => o.LogLevel = ParseLogLevel(v), ForCapture: true),
        new("--config-server", "URL", "fetch the remote configuration from the server at URL, with the app token of $QUILLOP_APP_TOKEN (default: the kit settings' server; none: the packaged configuration)",
            (o, v) => o.ConfigServer = v),
        new("--promo-server", "URL", "talk to the partner promo service at URL (its promotion's base address, ending in /promo/1), with the app token of $QUILLOP_PROMO_TOKEN (default: the packaged promo settings)",
            (o, v) => o.PromoServer = v),
        new("--ads", "KEY=VALUE[,KEY=VALUE...]", "run the local ad network with these settings over content/settings/AdNetwork.json and $QUILLOP_ADS, e.g. fill=0, fill=reward:0, fail=inter:204, close=early, consent=required, idfa=ID, attribution.network=hamster",
            (o, v) => o.Ads = ParseAds(v)),
        new("--dev", null, "developer mode: no loading delay, short fades, as in the game's editor", (o, _) => o.Dev = true),
        new("--level-scene", "NAME", "with --dev: open the level scene NAME on its own; it starts the game through the boot scene",
            (o, v) => o.LevelScene = v),
        new("--window", "WxH", $"open the window W x H pixels large (default: {Quillop.Desktop.DesktopHostOptions.DefaultWidth}x{Quillop.Desktop.DesktopHostOptions.DefaultHeight}); it can be resized",
            (o, v) => (o.WindowWidth, o.WindowHeight) = ParseWindowSize(v), ForCapture: true),
        new("--fullscreen", null, "cover the whole screen with the window", (o, _) => o.Fullscreen = true),
        new("--screenshot", "FILE", "save the window as the PNG file FILE, then exit", (o, v) => o.ScreenshotFile = v),
        new("--screenshot-at", "SECONDS", "with --screenshot: take it SECONDS after the start (default: the first frame)",
            (o, v) => o.ScreenshotAt = ParseSeconds("--screenshot-at", v)),
        new("--dump-ui", "FILE", "when the run ends, write the visible UI to FILE as JSON: each element's name, path from its canvas, text, enabled flag and screen rectangle (script coordinates)",
            (o, v) => o.DumpUIFile = v),
        new("--from", "N", "with capture: the first level number to capture (default: 1)", (o, v) => o.CaptureFrom = ParseLevelNumber("--from", v), ForCapture: true),
        new("--to", "M", "with capture: the last level number to capture (default: 100)", (o, v) => o.CaptureTo = ParseLevelNumber("--to", v), ForCapture: true),
        new("--size", "WxH", "with capture: the size of each picture in pixels (default: 1080x1920)",
            (o, v) => (o.CaptureWidth, o.CaptureHeight) = ParseSize("--size", v), ForCapture: true),
        new("--out", "DIR", "with capture: the folder for the pictures and index.html (default: ./captures)", (o, v) => o.CaptureOut = v, ForCapture: true),
        new("--msaa", null, "draw the window with 4x multisampling (off by default: software GL pays up to three times the frame for it)", (o, _) => o.Msaa = true),
        new("--fps", null, "show the frame rate and the median frame work time in the window's corner", (o, _) => o.ShowFps = true),
        new("--frame-log", "FILE", "write one line per window frame to FILE: its number, update, draw and buffer swap times and their sum in milliseconds (without the frame cap's wait), and the start of the frame in seconds",
            (o, v) => o.FrameLogFile = v),
        new("--demo", null, "open a demo scene of the window's drawing, UI, animation and sound instead of the game", (o, _) => o.Demo = true),
    ];

    /// <summary>
    /// Checks the settings early but keeps the text: the value is tried on the default settings,
    /// and only if that raises no FormatException is the same string returned for the options to
    /// hold.
    /// </summary>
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
        // Defaults come from AppOptions' initialisers, so an option that is not typed keeps its
        // value there, and the checks after the loop see those defaults too.
        var options = new AppOptions();
        // Name of the first option seen that needs --headless. It is remembered rather than
        // checked on the spot because --headless may come later: "--run-seconds 5 --headless" is
        // valid.
        string? headlessOnly = null;
        int i = 0;
        // A command word counts only as the first argument. In "--data-dir d prefs" the last word
        // is reached by the loop and refused as unexpected. Here i is set past the words already
        // used, 1 for prefs and capture, 2 for "levels verify".
        if (args.Count > 0 && args[0] == AppOptions.PrefsCommand)
        {
            options.Command = AppOptions.PrefsCommand;
            i = 1;
        }
        else if (args.Count > 0 && args[0] == AppOptions.CaptureCommand)
        {
            options.Command = AppOptions.CaptureCommand;
            i = 1;
        }
        else if (args.Count > 0 && args[0] == AppOptions.LevelsCommand)
        {
            // The count is tested first, so "levels" alone gives the usage error instead of an
            // index out of range.
            if (args.Count < 2 || args[1] != AppOptions.VerifyWord)
                throw new UsageException($"'{AppOptions.LevelsCommand}' takes the word '{AppOptions.VerifyWord}' (see --help)");
            options.Command = AppOptions.LevelsCommand;
            i = 2;
        }

        for (; i < args.Count; i++)
        {
            var arg = args[i];
            // With levels, a word that does not start with "--" is a level name, and names and
            // options may be mixed. This must come before the stray-argument check below, which
            // would refuse the name.
            if (options.Command == AppOptions.LevelsCommand && !arg.StartsWith("--", StringComparison.Ordinal))
            {
                options.LevelNames.Add(arg);
                continue;
            }
            // Matched here because the table has no row for it, and only as a word of its own with
            // the number following: "--random=5" goes on to the table and is refused as unknown.
            if (options.Command == AppOptions.LevelsCommand && arg == AppOptions.RandomOption)
            {
                // The ++i consumes the number so that the loop does not read it again as a level
                // name. At the end of the line null is passed, and the parser turns that into the
                // usage error.
                options.RandomOrders = ParseRandomOrders(i + 1 < args.Count ? args[++i] : null);
                continue;
            }
            if (options.Command == AppOptions.LevelsCommand && arg == AppOptions.PlotOption)
            {
                // Both a missing and an empty file name are refused, so from here on a null
                // PlotFile means that no plot was asked for.
                options.PlotFile = i + 1 < args.Count && args[i + 1].Length > 0 ? args[++i]
                    : throw new UsageException($"'{AppOptions.PlotOption}' needs the PNG file to write");
                continue;
            }
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                throw new UsageException($"unexpected argument '{Shown(arg)}' (see --help)");
            // Only the first '=' splits, so a value may hold more of them: "--ads=fill=0" gives
            // the name "--ads" and the value "fill=0". With nothing after the sign, inline is an
            // empty string, not null, and counts as a given value.
            int equals = arg.IndexOf('=');
            var name = equals < 0 ? arg : arg[..equals];
            string? inline = equals < 0 ? null : arg[(equals + 1)..];

            // Names must match a row exactly, including case; there are no abbreviations.
            var option = Options.FirstOrDefault(o => o.Name == name)
                ?? throw new UsageException($"unknown option '{Shown(name)}' (see --help)");
            // Without a command the flag is worked out but not used, as any row is then allowed.
            // With one, "capture --log-level normal" passes by ForCapture, while "prefs
            // --log-level normal" is refused.
            bool applies = options.Command == AppOptions.CaptureCommand ? option.ForCapture : option.ForPrefs;
            if (options.Command != null && !applies)
                throw new UsageException($"'{name}' does not apply to '{options.Command}' (see --help)");

            string value;
            if (option.Argument == null)
            {
                // Even "--dev=" is refused, since its inline value is empty rather than null.
                if (inline != null) throw new UsageException($"'{name}' takes no value");
                value = "";
            }
            else if (inline != null)
            {
                value = inline;
            }
            else if (i + 1 < args.Count)
            {
                // The next argument is taken as it stands, even if it begins with "--", and the
                // loop then skips it.
                value = args[++i];
            }
            else
            {
                // The usage text shows what is missing, for example "'--input' needs a value:
                // --input FILE".
                throw new UsageException($"'{name}' needs a value: {option.Usage}");
            }
            // Rows are applied in typed order, so when an option is repeated the last value wins.
            option.Apply(options, value);
            if (option.HeadlessOnly) headlessOnly ??= name;
        }
        // The test for no command loses nothing: no headless-only row is marked for a command, so
        // the loop has already refused such an option there.
        if (headlessOnly != null && !options.Headless && options.Command == null)
            throw new UsageException($"'{headlessOnly}' needs --headless (see --help)");
        // Zero can only mean that --random was not given, because its parser accepts nothing below
        // 1. Checking here lets --plot come before --random.
        if (options.PlotFile != null && options.RandomOrders == 0)
            throw new UsageException($"'{AppOptions.PlotOption}' plots the random-order win rates: it needs '{AppOptions.RandomOption} N'");
        // Equal numbers are fine and capture one level. Defaults take part: "capture --from 150"
        // alone fails, because --to is still 100.
        if (options.Command == AppOptions.CaptureCommand && options.CaptureTo < options.CaptureFrom)
            throw new UsageException($"'--to' ({options.CaptureTo}) must not be below '--from' ({options.CaptureFrom})");
        // Reached only when nothing threw, so a partly filled object never gets out.
        return options;
    }

    /// <summary>
    /// The option rows and the script actions are generated, from the table and from the verbs
    /// passed in. The usage lines, command rows and exit codes are written by hand and must be kept
    /// in step with Parse and the code they describe.
    /// </summary>
    public static string HelpText(ScriptVerbTable verbs)
    {
        var text = new StringBuilder();
        text.AppendLine("Usage: quillop [OPTIONS]");
        text.AppendLine($"       quillop {AppOptions.PrefsCommand} [--data-dir DIR]");
        text.AppendLine($"       quillop {AppOptions.LevelsCommand} {AppOptions.VerifyWord} [{AppOptions.RandomOption} N [{AppOptions.PlotOption} FILE]] [NAME ...]");
        text.AppendLine($"       quillop {AppOptions.CaptureCommand} [--from N] [--to M] [--size WxH] [--out DIR]");
        text.AppendLine();
        text.AppendLine("Quillop, a casual physics puzzle game. Without --headless it opens the game window.");
        text.AppendLine();
        text.AppendLine("Options:");
        foreach (var option in Options) Row(text, option.Usage, option.Help);
        text.AppendLine();
        text.AppendLine("Commands:");
        Row(text, AppOptions.PrefsCommand, "print every stored preference as one JSON object (integers and floats as numbers, texts as strings)");
        Row(text, $"{AppOptions.LevelsCommand} {AppOptions.VerifyWord} [NAME ...]",
            "play each level (all, or those named) headless with its solution (twice at its written pace, once quicker and once slower) and with the naive order (the character first, then the rest in file order); print a table, the fragile solutions (won at one pace, lost at another) and the simulated seconds per wall second; exit 1 when a solution loses at its written pace or plays differently twice");
        Row(text, $"  {AppOptions.RandomOption} N", "also play N random orders of each level's tappable objects (a seeded shuffle, delays around the solution's) and print each level's random-order win rate, a measure of its difficulty, and the mean rate of each block of the level list");
        Row(text, $"  {AppOptions.PlotOption} FILE", "with --random: also write the rate of each level of the list, in list order, with its moving average, as a PNG chart");
        Row(text, $"{AppOptions.CaptureCommand} [--from N] [--to M] [--size WxH] [--out DIR]",
            "open the window (under Xvfb on a server), walk levels N to M, save one PNG per level named after it and a contact sheet index.html; a fresh data folder unless --data-dir");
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
        text.AppendLine("Exit codes: 0 done, 1 failed while running, 2 bad command line or unreadable input script,");
        text.AppendLine("  3 another game already runs on the same data folder.");
        return text.ToString();
    }

    /// <summary>
    /// For text as the user typed it, which may be long or hold control characters. A name that has
    /// matched a table row is quoted directly.
    /// </summary>
    private static string Shown(string argument) => LogText.Escape(argument, MaxShownArgument);

    /// <summary>
    /// Pads the left part to 32 characters, so help texts line up after 35. A longer left part is
    /// not cut; it pushes its help text to the right.
    /// </summary>
    private static void Row(StringBuilder text, string left, string help) => text.AppendLine($"  {left,-32} {help}");

    /// <summary>
    /// The invariant culture makes "2.5" mean the same on every system, and an exponent is allowed,
    /// so "1e3" is 1000. Both limits are included; NaN and infinity are refused.
    /// </summary>
    private static double ParseSeconds(string name, string value)
    {
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            && double.IsFinite(seconds) && seconds >= 0 && seconds <= 1e7)
            return seconds;
        throw new UsageException($"'{name}' needs a number of seconds from 0 to 10000000, found '{Shown(value)}'");
    }

    /// <summary>
    /// NumberStyles.None takes digits only: a sign, a space or a thousands separator fails, as does
    /// a number too large for an int.
    /// </summary>
    private static int ParseLevelNumber(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 100000
            ? n
            : throw new UsageException($"'{name}' needs a level number from 1 to 100000, found '{Shown(value)}'");

    /// <summary>
    /// Exactly two parts are needed, split at either case of x: "1080X1920" gives (1080, 1920),
    /// while "1080x" and "1x2x3" fail. Both sides must lie within the limits, ends included.
    /// </summary>
    private static (int Width, int Height) ParseSize(string name, string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 16 and <= 8192 && h is >= 16 and <= 8192)
            return (w, h);
        throw new UsageException($"'{name}' needs a size WxH with each side from 16 to 8192 pixels, such as 1080x1920, found '{Shown(value)}'");
    }

    /// <summary>
    /// Null stands for a missing number and is shown as an empty text in the error. The lower limit
    /// of 1 keeps 0 free to mean that no random orders were asked for.
    /// </summary>
    private static int ParseRandomOrders(string? value)
    {
        if (value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count is >= 1 and <= 10000)
            return count;
        throw new UsageException($"'{AppOptions.RandomOption}' needs a number of orders from 1 to 10000, found '{Shown(value ?? "")}'");
    }

    /// <summary>
    /// Reads the same form as ParseSize with limits of its own: "64x64" is a valid picture size but
    /// too small for a window.
    /// </summary>
    private static (int Width, int Height) ParseWindowSize(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 100 and <= 16384 && h is >= 100 and <= 16384)
            return (w, h);
        throw new UsageException($"'--window' needs a size WxH with each side from 100 to 16384 pixels, such as 540x960, found '{Shown(value)}'");
    }

    /// <summary>
    /// The names in the error come from the same list that the option's help text prints.
    /// </summary>
    private static LogLevel ParseLogLevel(string value) =>
        LogLevels.TryParse(value, out var level)
            ? level
            : throw new UsageException($"'--log-level' needs one of {string.Join(", ", LogLevels.Names)}, found '{Shown(value)}'");
}
