/*
 * Turns arguments, environment and packaged settings into server options. Parse walks the
 * arguments, reports the first bad one as an error text instead of an exception, and fills in the
 * folder and configuration token afterwards, so the order of options does not matter. The promo
 * token is not resolved there: PromoToken does it separately from the promo options that Parse
 * returns.
 */
using System.Text.Json;

namespace Quillop.DevServer;

/// <summary>The server's options from its command line and environment.</summary>
public static class DevServerCommandLine
{
    /// <summary>
    /// The defaults in this text are typed in by hand, so a changed default must be changed here
    /// too.
    /// </summary>
    public const string Usage = """
        quillop-devserver: the local configuration server and promo service.

          --port N         port on 127.0.0.1 (default 8787; 0 picks a free one)
          --configs DIR    folder of GameConfig_<game id>_<app version>.json files (default: the packaged settings)
          --token TOKEN    bearer token to accept (default: $QUILLOP_APP_TOKEN, else the token of the packaged kit settings)
          --promo-db FILE            the promo service's SQLite file (default: quillop-promo.db in the current folder)
          --promo-token TOKEN        app token the promo service accepts (default: $QUILLOP_PROMO_TOKEN, else the token of the packaged promo settings)
          --events-total N           events needed per promo code (default 3)
          --promo-codes-total N      most promo codes per client (default 3)
          --promo-fault KIND         none, slow, fail (503) or garbage (200 with a body that is not JSON) (default none)
          --promo-slow-seconds S     with --promo-fault slow: seconds each answer waits (default 30)
          --help                     this text
        """;

    /// <summary>The options, or null with <paramref name="error"/> set (empty when only help was asked for).</summary>
    public static DevServerOptions? Parse(string[] args, Func<string, string?> environment, out string error)
    {
        int port = DevServerOptions.DefaultPort;
        string? configs = null, token = null;
        var promo = new PromoServiceOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop goes on with the next option: in "--port 9000
            // --configs d" i goes from 0 to 1 here, then to 2. At the end of the arguments i stays
            // put and the message names the option. A following option is taken as the value.
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--port":
                        var text = Value();
                        if (!int.TryParse(text, out port) || port < 0 || port > 65535) throw new FormatException($"--port {text}: not a port number");
                        break;
                    case "--configs":
                        configs = Value();
                        break;
                    case "--token":
                        token = Value();
                        break;
                    case "--promo-db":
                        promo = promo with { DatabasePath = Value() };
                        break;
                    case "--promo-token":
                        promo = promo with { AppToken = Value() };
                        break;
                    case "--events-total":
                        // Arguments are evaluated left to right, so args[i] is still the option's
                        // name here; Value() then moves i.
                        promo = promo with { EventsTotal = Count(args[i], Value(), min: 1) };
                        break;
                    case "--promo-codes-total":
                        promo = promo with { PromoCodesTotal = Count(args[i], Value(), min: 0) };
                        break;
                    case "--promo-fault":
                        var kind = Value();
                        // Enum.TryParse also accepts numbers. IsDefined stops those that match no
                        // member, and the int check stops the rest, so only names get through.
                        if (!Enum.TryParse<PromoFault>(kind, ignoreCase: true, out var fault) || !Enum.IsDefined(fault) || int.TryParse(kind, out _))
                            throw new FormatException($"--promo-fault {kind}: not none, slow, fail or garbage");
                        promo = promo with { Fault = fault };
                        break;
                    case "--promo-slow-seconds":
                        var seconds = Value();
                        // NaN fails every comparison, so !(s >= 0) refuses it where s < 0 would
                        // let it pass. The invariant culture reads "2.5" the same on any machine.
                        if (!double.TryParse(seconds, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) || !(s >= 0) || double.IsInfinity(s))
                            throw new FormatException($"--promo-slow-seconds {seconds}: not a number of seconds");
                        promo = promo with { SlowSeconds = s };
                        break;
                    case "--help" or "-h":
                        // Ends at once: later options are not looked at, but a bad one before it
                        // has already been reported.
                        error = "";
                        return null;
                    default:
                        throw new FormatException($"Unknown option {args[i]}");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        // Needed even when --configs is given, because the fallback token is read from here.
        var packaged = Path.Combine(AppContext.BaseDirectory, "content", "settings");
        configs ??= packaged;
        // Also covers the packaged folder, so the message can name --configs when the option was
        // not given.
        if (!Directory.Exists(configs))
        {
            error = $"--configs {configs}: no such folder";
            return null;
        }
        // Only a missing --token asks the environment. An empty one skips it and, like an empty
        // variable, goes on to the packaged token.
        token ??= environment(DevServerOptions.TokenVariable);
        if (string.IsNullOrEmpty(token)) token = PackagedToken(Path.Combine(packaged, "SolvaneSettings.json"));
        error = "";
        return new DevServerOptions(configs, token, port) { Promo = promo };
    }

    /// <summary>The app token the promo service accepts: the one given, else the environment's, else the packaged promo settings' one.</summary>
    public static string PromoToken(PromoServiceOptions promo, Func<string, string?> environment)
    {
        // An empty token counts as not given at each step, so here, unlike in Parse, an empty
        // option still lets the environment decide.
        if (!string.IsNullOrEmpty(promo.AppToken)) return promo.AppToken;
        var fromEnvironment = environment(PromoServiceOptions.TokenVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) return fromEnvironment;
        var path = Path.Combine(AppContext.BaseDirectory, "content", "settings", "HamsterSettings.json");
        if (!File.Exists(path)) return "";
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        // A missing property or a JSON null gives an empty string; a value of another kind, such
        // as a number, makes GetString throw.
        return json.RootElement.TryGetProperty("appToken", out var token) ? token.GetString() ?? "" : "";
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "-1", "+5" and " 5" fail to parse, as does a number
    /// too large for an int; "0" parses but fails a min of 1. The exception becomes Parse's error
    /// text.
    /// </summary>
    private static int Count(string option, string text, int min) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= min
            ? n
            : throw new FormatException($"{option} {text}: not a whole number of at least {min}");

    private static string PackagedToken(string settingsPath)
    {
        if (!File.Exists(settingsPath)) return "";
        using var json = JsonDocument.Parse(File.ReadAllText(settingsPath));
        // A property missing at any level ends the chain with an empty string. TryGetProperty
        // throws on a value that is not an object, so the outer two must be objects where present.
        return json.RootElement.TryGetProperty("config", out var config)
            && config.TryGetProperty("plenwick", out var plenwick)
            && plenwick.TryGetProperty("appToken", out var token)
                ? token.GetString() ?? ""
                : "";
    }
}
