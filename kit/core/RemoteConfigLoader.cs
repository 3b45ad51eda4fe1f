using System.Collections;
using System.Globalization;
using System.Text.Json;
using Quillop.Platform;
using Quillop.Platform.Net;
using SolvaneKit.Analytics;

namespace SolvaneKit;

/// <summary>
/// Loads the remote configuration: the cached or packaged document first, then the download, which
/// replaces it in memory and in the cache. One per engine's kit; main thread only.
/// </summary>
internal sealed class RemoteConfigLoader
{
    private const string LoggerOrigin = PlenwickRemoteConfig.LoggerOrigin;

    private readonly List<Type> _customConfigTypes = new();

    internal PlenwickRemoteJSONConfig? remoteJsonConfig;
    internal PlenwickGameSettings? gameSettings;
    internal PlenwickGameInternals? gameInternalSettings;
    internal PlenwickAdsConfig? adsConfig;
    internal PlenwickAdsInternals? adsInternalSettings;

    /// <summary>The configuration version; empty until a document is applied.</summary>
    public string version { get; private set; } = "";

    /// <summary>True once the download attempt has ended, whatever its outcome.</summary>
    public bool initialized { get; private set; }

    /// <summary>A record type the game reads from "game_config": a document that does not fit it is refused like a malformed one.</summary>
    public void RegisterCustomConfig(Type type)
    {
        if (!_customConfigTypes.Contains(type)) _customConfigTypes.Add(type);
    }

    /// <summary>The frame routine of the client's start: local load, download, then <see cref="initialized"/>.</summary>
    public IEnumerator Run()
    {
        try
        {
            LoadLocal();
            var operation = StartDownload();
            if (operation == null) yield break;
            // The time-out runs on the engine's clock, so a virtual clock never waits for the wall here.
            float deadline = Time.realtimeSinceStartup + (float)ConfigRequest.Timeout.TotalSeconds;
            while (!operation.isDone && Time.realtimeSinceStartup < deadline) yield return null;
            var response = operation.isDone ? operation.Response! : WebResponse.ConnectionError("Request timeout");
            try
            {
                HandleResponse(response);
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

    private string CachePath => Solvane.Environment.DataFolder.GetPath(PlenwickRemoteConfig.DocumentName(GameId, Application.version));

    private string GameId => Solvane.CurrentAppMarketConfig.plenwickGameId;

    public void LoadLocal()
    {
        var environment = Solvane.Environment;
        var name = PlenwickRemoteConfig.DocumentName(GameId, Application.version);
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

    private string ReadCache(string path)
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

    private void ApplyLocal(string text)
    {
        var gameConfigJson = Apply(text);
        ApplyGameConfigJson(gameConfigJson);
        Solvane.Logger.Log(LoggerOrigin, "Local config loaded");
    }

    private WebRequestOperation? StartDownload()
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
            var url = ConfigRequest.BuildUrl(server, GameId, Application.version, ConfigRequest.NewRequestId(), Plenwick.Client.deviceIDFA, Plenwick.Client.deviceId);
            var token = Solvane.AppToken;
            if (!ConfigRequest.IsSafeToken(token)) Solvane.Logger.LogError(LoggerOrigin, ConfigRequest.UnsafeTokenMessage);
            return Solvane.Environment.Web.Send(ConfigRequest.Create(url, token));
        }
        catch (Exception e)
        {
            FailDownload(e);
            return null;
        }
    }

    private void HandleResponse(WebResponse response)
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
    private void WriteCache(string text)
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

    private void FailDownload(Exception e)
    {
        DeleteCache(CachePath);
        LoadLocal();
        Solvane.Logger.LogError(LoggerOrigin, $"Failed to download remote config: {e.GetType().Name}: {LogText.Escape(e.Message)}", e);
    }

    private void DeleteCache(string path)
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
    public string? Apply(string text)
    {
        var document = SolvaneJson.Read<PlenwickRemoteJSONConfig>(text);
        var gameConfigJson = GameConfigJsonOf(text);
        if (gameConfigJson != null)
            foreach (var type in _customConfigTypes)
                _ = JsonSerializer.Deserialize(gameConfigJson, type, SolvaneJson.Options)
                    ?? throw new JsonException($"\"game_config\" is null, not a {type.Name}");

        remoteJsonConfig = document;
        Plenwick.Client.remoteConfig = document.game_config;
        Plenwick.Client.debugDevice = document.debug;
        Plenwick.Client.mediationDebugger = document.mediation_debugger;
        PlenwickLocalization.SetData(document.localization);
        gameSettings = document.game_settings;
        gameInternalSettings = document.internals;
        adsConfig = document.ad_config;
        adsInternalSettings = document.ad_internals;
        // The version goes into every analytics line: outside text, so it is kept short and on one line.
        version = LogText.Escape(document.version, PlenwickRemoteConfig.MaxVersionLength);
        return gameConfigJson;
    }

    private void ApplyGameConfigJson(string? gameConfigJson)
    {
        if (gameConfigJson != null) Plenwick.Client.remoteConfigJson = gameConfigJson;
    }

    private string? GameConfigJsonOf(string text)
    {
        using var json = JsonDocument.Parse(text);
        return json.RootElement.ValueKind == JsonValueKind.Object && json.RootElement.TryGetProperty("game_config", out var member)
            ? member.GetRawText()
            : null;
    }
}
