using System.Text.Json;

namespace Quillop.DevServer;

/// <summary>The server's options from its command line and environment.</summary>
public static class DevServerCommandLine
{
    public const string Usage = """
        quillop-devserver: the local configuration server.

          --port N         port on 127.0.0.1 (default 8787; 0 picks a free one)
          --configs DIR    folder of GameConfig_<game id>_<app version>.json files (default: the packaged settings)
          --token TOKEN    bearer token to accept (default: $QUILLOP_APP_TOKEN, else the token of the packaged kit settings)
          --help           this text
        """;

    /// <summary>The options, or null with <paramref name="error"/> set (empty when only help was asked for).</summary>
    public static DevServerOptions? Parse(string[] args, Func<string, string?> environment, out string error)
    {
        int port = DevServerOptions.DefaultPort;
        string? configs = null, token = null;
        for (int i = 0; i < args.Length; i++)
        {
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
                    case "--help" or "-h":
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
        var packaged = Path.Combine(AppContext.BaseDirectory, "content", "settings");
        configs ??= packaged;
        if (!Directory.Exists(configs))
        {
            error = $"--configs {configs}: no such folder";
            return null;
        }
        token ??= environment(DevServerOptions.TokenVariable);
        if (string.IsNullOrEmpty(token)) token = PackagedToken(Path.Combine(packaged, "SolvaneSettings.json"));
        error = "";
        return new DevServerOptions(configs, token, port);
    }

    private static string PackagedToken(string settingsPath)
    {
        if (!File.Exists(settingsPath)) return "";
        using var json = JsonDocument.Parse(File.ReadAllText(settingsPath));
        return json.RootElement.TryGetProperty("config", out var config)
            && config.TryGetProperty("plenwick", out var plenwick)
            && plenwick.TryGetProperty("appToken", out var token)
                ? token.GetString() ?? ""
                : "";
    }
}
