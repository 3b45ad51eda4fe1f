/*
 * Checks that the packaged configuration agrees with the defaults in QuillopConfig, that a partial
 * document changes only the keys it names, and that GameSettings takes its values from the screen
 * and the developer settings file. The configuration tests compare JSON written by SolvaneJson;
 * the GameSettings tests need only a HeadlessHost and the component, not a whole game.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillop.Game.Scenes;
using Quillop.Game.Shell;
using Quillop.Platform.Headless;
using Quillop.Platform.Storage;
using Quillop.Tests.Kit;
using SolvaneKit;

namespace Quillop.Tests.Game.Shell;

public class ConfigTests
{
    /// <summary>
    /// Found by reflection, so a field added to QuillopConfig is checked without touching this
    /// test. Its name must equal its key in the document.
    /// </summary>
    private static readonly FieldInfo[] ConfigFields = typeof(QuillopConfig).GetFields(BindingFlags.Public | BindingFlags.Instance);

    [Fact]
    public void The_packaged_configuration_carries_every_field_with_its_default()
    {
        var document = JsonNode.Parse(File.ReadAllText(Path.Combine(KitFolders.RepositoryContent, GameFolders.ConfigDocument)))!;
        var gameConfig = document["game_config"]!.AsObject();
        // The defaults go through the same writer as any record, so both sides can be compared as
        // JSON, lists and nested objects included.
        var defaults = JsonNode.Parse(SolvaneJson.Write(new QuillopConfig()))!.AsObject();

        foreach (var field in ConfigFields)
        {
            Assert.True(gameConfig.ContainsKey(field.Name), $"the packaged game_config lacks {field.Name}");
            Assert.True(JsonNode.DeepEquals(defaults[field.Name], gameConfig[field.Name]), $"{field.Name}: {gameConfig[field.Name]} packaged, {defaults[field.Name]} in code");
        }
        // Only the kit's own keys are left over.
        var kitKeys = typeof(RemoteGameConfig).GetMembers().Select(m => m.Name).ToHashSet();
        Assert.All(gameConfig.Select(p => p.Key).Where(k => ConfigFields.All(f => f.Name != k)), key => Assert.Contains(key, kitKeys));
        // A change to the default level list has to be repeated here: 133 levels, the first name
        // containing "remove" at index 57.
        Assert.Equal(133, new QuillopConfig().Levels.Count);
        Assert.Equal(57, new QuillopConfig().Levels.FindIndex(l => l.Contains("remove", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_document_that_sets_one_key_leaves_every_other_field_at_its_default()
    {
        var record = SolvaneJson.Read<QuillopConfig>("""{ "ShowShop": 4, "adConfig": {}, "HardLevels": [ { "name": "H_1", "price": 50, "ChallengeId": "EpicLevel" } ] }""");
        Assert.Equal(4, record.ShowShop);
        Assert.Equal(ChallengeId.EpicLevel, record.HardLevels![0].ChallengeId);
        // Undoing the two values the document set makes the whole record comparable with a fresh
        // one, so any other field it had disturbed would show up.
        record.ShowShop = 0;
        record.HardLevels = null;
        Assert.Equal(SolvaneJson.Write(new QuillopConfig()), SolvaneJson.Write(record));
    }

    /// <summary>
    /// The heights are about 2.28, 2.22 and 1.78 times the width. Only the first is past the limit,
    /// which therefore lies between 2.22 and 2.28.
    /// </summary>
    [Theory]
    [InlineData(1080, 2460, 1.12f)]
    [InlineData(1080, 2400, 1f)]
    [InlineData(1080, 1920, 1f)]
    public void Tall_screens_push_the_level_cameras_back(int width, int height, float factor)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = width, ScreenHeight = height });
        var settings = new Quillop.Platform.GameObject("Settings").AddComponent<GameSettings>();
        settings.Initialize();
        // The cast makes this a float division; with integers 2460 / 1080 would give 2.
        Assert.Equal((float)height / width, GameSettings.AspectRatio);
        Assert.Equal(factor, GameSettings.CameraDistanceFactor);
        Assert.Equal(0, settings.GetCountAvailableChallengeLevel());
        Assert.Equal((0, 0, true), settings.TestHardLevelComplete());
    }

    [Fact]
    public void The_packaged_developer_settings_hold_the_access_code_and_the_developer_keys()
    {
        using var host = new HeadlessHost();
        var settings = new Quillop.Platform.GameObject("Settings").AddComponent<GameSettings>();
        Assert.Equal("", settings.DebugAccessCode);
        // Reads the real settings file of the repository, so changing the code or a key there
        // means changing the expected values below.
        GameSettingsFile.Apply(settings, new PackagedResources(KitFolders.RepositoryContent));
        Assert.Equal("47058", settings.DebugAccessCode);
        Assert.Equal(Quillop.Platform.Input.KeyCode.R, settings.DeveloperKeys.RestartLevel);
        Assert.Equal(1f, settings.TimeScale);
    }

    /// <summary>
    /// One case each for a value of the wrong type, a nested value that names no key, and a field
    /// that does not exist. A nested field is reported with its path, as in DeveloperKeys.WinLevel.
    /// </summary>
    [Theory]
    [InlineData("""{ "TimeScale": "fast" }""", "TimeScale")]
    [InlineData("""{ "DeveloperKeys": { "WinLevel": "Win" } }""", "DeveloperKeys.WinLevel")]
    [InlineData("""{ "Cheats": true }""", "Cheats")]
    public void A_developer_settings_file_that_does_not_fit_is_refused_naming_the_field(string json, string field)
    {
        using var host = new HeadlessHost();
        var settings = new Quillop.Platform.GameObject("Settings").AddComponent<GameSettings>();
        var error = Assert.Throws<ContentFormatException>(() => GameSettingsFile.Apply(settings, GameSettingsFile.ResourceName, json));
        Assert.Equal((GameSettingsFile.ResourceName, field), (error.FileName, error.Field));
    }
}
