using System.Collections;
using System.Globalization;
using System.Text.Json;
using Quillop.Platform;
using Quillop.Platform.Net;
using SolvaneKit.Analytics;

namespace SolvaneKit;

/// <summary>
/// Loads the remote configuration: the cached or packaged document first, then the download, which
/// replaces it in memory and in the cache. Process-wide; main thread only.
/// </summary>
public static class PlenwickRemoteConfig
{
    public const string LoggerOrigin = "PlenwickRemoteConfig";
    public const int MaxVersionLength = 64;

    private static readonly List<Type> CustomConfigTypes = new();

    internal static PlenwickRemoteJSONConfig? remoteJsonConfig;
    internal static PlenwickGameSettings? gameSettings;
    internal static PlenwickGameInternals? gameInternalSettings;
    internal static PlenwickAdsConfig? adsConfig;
    internal static PlenwickAdsInternals? adsInternalSettings;

    /// <summary>The configuration version; empty until a document is applied.</summary>
    public static string version { get; private set; } = "";

    /// <summary>True once the download attempt has ended, whatever its outcome.</summary>
    public static bool initialized { get; private set; }

    /// <summary>The document's name and cache file name: "GameConfig_" + game id + "_" + app version, in safe characters.</summary>
    public static string DocumentName(string gameId, string appVersion) => SafeName.ForFile("GameConfig_" + gameId + "_" + appVersion);

    /// <summary>A record type the game reads from "game_config": a document that does not fit it is refused like a malformed one.</summary>
    internal static void RegisterCustomConfig(Type type)
    {
        if (!CustomConfigTypes.Contains(type)) CustomConfigTypes.Add(type);
    }

    internal static void Reset()
    {
        remoteJsonConfig = null;
        gameSettings = null;
        gameInternalSettings = null;
        adsConfig = null;
        adsInternalSettings = null;
        version = "";
        initialized = false;
        CustomConfigTypes.Clear();
    }

    /// <summary>The frame routine of the client's start: local load, download, then <see cref="initialized"/>.</summary>
    internal static IEnumerator Run()
    {
        try
        {
            LoadLocal();
            var operation = StartDownload();
            if (operation == null) yield break;
            yield return operation;
            try
            {
                HandleResponse(operation.Response!);
            }
            catch (Exception e)
            {
                FailDownload(e);
            }
        }
        finally
        {
            // Start-up waits for this flag; whatever happened above, it must come.
            initialized = true;
        }
    }

    private static string CachePath => Solvane.Environment.DataFolder.GetPath(DocumentName(GameId, Application.version));

    private static string GameId => Solvane.CurrentAppMarketConfig.plenwickGameId;

    internal static void LoadLocal()
    {
        var environment = Solvane.Environment;
        var name = DocumentName(GameId, Application.version);
        var path = environment.DataFolder.GetPath(name);
        var cached = ReadCache(path);
        if (cached.Length > 0)
        {
            try
            {
                ApplyLocal(cached);
                return;
            }
            catch (Exception e)
            {
                // A damaged cache must not hide the packaged document.
                Solvane.Logger.LogError(LoggerOrigin, "LoadLocalGameConfig exception: " + e.Message, e);
                DeleteCache(path);
            }
        }
        try
        {
            if (environment.Resources.TryReadText(SolvaneSettings.ResourceFolder + name, out var packaged) && packaged.Length > 0)
                ApplyLocal(packaged);
        }
        catch (Exception e)
        {
            Solvane.Logger.LogError(LoggerOrigin, "LoadLocalGameConfig Resources exception: " + e.Message, e);
        }
    }

    private static string ReadCache(string path)
    {
        try
        {
            if (!File.Exists(path)) return "";
            long length = new FileInfo(path).Length;
            if (length > ConfigRequest.MaxDocumentBytes)
            {
                Solvane.Logger.LogError(LoggerOrigin, $"LoadLocalGameConfig exception: the cached document has {length} bytes, more than {ConfigRequest.MaxDocumentBytes}");
                DeleteCache(path);
                return "";
            }
            return File.ReadAllText(path);
        }
        catch (Exception e)
        {
            Solvane.Logger.LogError(LoggerOrigin, "LoadLocalGameConfig exception: " + e.Message);
            return "";
        }
    }

    private static void ApplyLocal(string text)
    {
        var gameConfigJson = Apply(text);
        ApplyGameConfigJson(gameConfigJson);
        Solvane.Logger.Log(LoggerOrigin, "Local config loaded");
    }

    private static WebRequestOperation? StartDownload()
    {
        var server = Solvane.ConfigServer;
        if (string.IsNullOrWhiteSpace(server))
        {
            // Expected without a server, so only a warning: the local configuration (cached or packaged) stays.
            Solvane.Logger.LogWarning(LoggerOrigin, "No configuration server address is set; the local configuration stays");
            return null;
        }
        try
        {
            var url = ConfigRequest.BuildUrl(server, GameId, Application.version, ConfigRequest.NewRequestId(), Plenwick.deviceIDFA, Plenwick.deviceId);
            return Solvane.Environment.Web.Send(ConfigRequest.Create(url, Solvane.AppToken));
        }
        catch (Exception e)
        {
            FailDownload(e);
            return null;
        }
    }

    private static void HandleResponse(WebResponse response)
    {
        if (response.IsConnectionError)
        {
            Solvane.Logger.LogError(LoggerOrigin, "Error: " + response.Error);
            return;
        }
        Solvane.Logger.Log(LoggerOrigin, "Configuration response: " + response.BytesReceived.ToString(CultureInfo.InvariantCulture) + " bytes");
        if (response.StatusCode != 200) return;
        var gameConfigJson = Apply(response.Text);
        WriteCache(response.Text);
        ApplyGameConfigJson(gameConfigJson);
    }

    /// <summary>A cache that cannot be written (read-only or full disk) leaves the download in force for this run.</summary>
    private static void WriteCache(string text)
    {
        var path = CachePath;
        var temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, text);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Solvane.Logger.LogWarning(LoggerOrigin, "Cannot cache the downloaded config (" + LogText.Escape(e.Message) + "); it applies to this run only");
        }
    }

    private static void FailDownload(Exception e)
    {
        DeleteCache(CachePath);
        LoadLocal();
        Solvane.Logger.LogError(LoggerOrigin, $"Failed to download remote config: {e.GetType().Name}: {LogText.Escape(e.Message)}", e);
    }

    private static void DeleteCache(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException e)
        {
            Solvane.Logger.LogError(LoggerOrigin, "Cannot delete the cached config: " + e.Message, e);
        }
    }

    /// <summary>
    /// Parses the document and puts it in force (client settings, localisation, sub-objects, version).
    /// Returns the raw "game_config" text, or null when the document has none.
    /// </summary>
    /// <exception cref="JsonException">The text is not a document of the expected shape.</exception>
    internal static string? Apply(string text)
    {
        var document = SolvaneJson.Read<PlenwickRemoteJSONConfig>(text);
        var gameConfigJson = GameConfigJsonOf(text);
        if (gameConfigJson != null)
            foreach (var type in CustomConfigTypes)
                _ = JsonSerializer.Deserialize(gameConfigJson, type, SolvaneJson.Options)
                    ?? throw new JsonException($"\"game_config\" is null, not a {type.Name}");

        remoteJsonConfig = document;
        Plenwick.remoteConfig = document.game_config;
        Plenwick.debugDevice = document.debug;
        Plenwick.mediationDebugger = document.mediation_debugger;
        PlenwickLocalization.SetData(document.localization);
        gameSettings = document.game_settings;
        gameInternalSettings = document.internals;
        adsConfig = document.ad_config;
        adsInternalSettings = document.ad_internals;
        // The version goes into every analytics line: outside text, so it is kept short and on one line.
        version = LogText.Escape(document.version, MaxVersionLength);
        return gameConfigJson;
    }

    private static void ApplyGameConfigJson(string? gameConfigJson)
    {
        if (gameConfigJson != null) Plenwick.remoteConfigJson = gameConfigJson;
    }

    private static string? GameConfigJsonOf(string text)
    {
        using var json = JsonDocument.Parse(text);
        return json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty("game_config", out var member)
            ? member.GetRawText()
            : null;
    }
}
