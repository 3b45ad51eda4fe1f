/*
 * Feeds the game configuration and settings values that are out of range, too long or unknown, and
 * checks both the value that applies instead and the log line that says so. Two tests change the
 * packaged game_config, one lets the whole program download a document from a local server, and
 * one edits the developer settings file. The expected texts are matched word for word, so
 * rewording a refusal message means changing them here too.
 */
using System.Text.Json.Nodes;
using Quillop.Game.Scenes;
using Quillop.Game.Shell;
using Quillop.Tests.Kit;
using Quillop.Tests.Platform.Storage;
using SolvaneKit;
using QuillopProgram = Quillop.App.Program;

namespace Quillop.Tests.Game.Shell;

/// <summary>Configuration documents, packaged and downloaded, with values that would wedge the game.</summary>
public class ConfigValidationTests
{
    /// <summary>
    /// The cast gives the array the element type that the JsonArray constructor takes.
    /// </summary>
    private static JsonArray Names(params string[] names) => new(names.Select(n => (JsonNode?)JsonValue.Create(n)).ToArray());

    [Fact]
    public void Values_out_of_bounds_are_refused_with_their_key_and_the_rest_of_the_document_applies()
    {
        using var folders = new GameFolders();
        // The first five keys each hold something to refuse; ShowShop and DefaultReward are valid
        // and must still apply. Of the level names only L_3a and L_2a are kept, in the order
        // given.
        folders.SetGameConfig(
            ("Levels", Names(BootScene.Name, "L_999", "", "L_3a", "L_2a")),
            ("FirstLevelNumber", -5),
            ("IntervalChestPopup", 0),
            ("StartInterDelay", -1),
            ("Character", new string('C', 5000)),
            ("ShowShop", 7),
            ("DefaultReward", "2-4"));
        using var game = new GameHarness(folders);
        game.RunUntilLevelShown();

        // FirstLevelNumber falls back to 0, so the game starts with the first name left in the
        // list.
        Assert.Equal("L_3a", GameManager.Get<LevelManager>()!.LastScene);
        var config = QuillopConfig.Current;
        Assert.Equal(["L_3a", "L_2a"], config.Levels);
        // Refused numbers go back to their defaults and are not moved to the nearest bound:
        // IntervalChestPopup 0 becomes 7, not 1, and StartInterDelay -1 becomes 300, not 0.
        Assert.Equal((0, 7, 300, "Ball", 7, "2-4"), (config.FirstLevelNumber, config.IntervalChestPopup, config.StartInterDelay, config.Character, config.ShowShop, config.DefaultReward));
        var refusals = game.Lines.Where(l => l.StartsWith("error:", StringComparison.Ordinal) && l.Contains("QuillopConfig refuses", StringComparison.Ordinal)).ToList();
        // Five lines for seven bad values, because the three level names share one. On failure the
        // message lists the lines found.
        Assert.True(refusals.Count == 5, string.Join("\n", refusals));
        Assert.Contains(refusals, l => l.EndsWith("QuillopConfig refuses \"FirstLevelNumber\" = -5: it must be from 0 to 100000; 0 applies instead", StringComparison.Ordinal));
        Assert.Contains(refusals, l => l.Contains("\"IntervalChestPopup\" = 0: it must be from 1 to 100000", StringComparison.Ordinal));
        Assert.Contains(refusals, l => l.Contains("\"Character\" = \"CCCC", StringComparison.Ordinal) && l.Contains("at most 64 characters", StringComparison.Ordinal));
        Assert.Contains(refusals, l => l.Contains("refuses 3 names of \"Levels\" that are no level scene of the game (\"Boot\", \"L_999\", \"\")", StringComparison.Ordinal));
        // The 5000 characters of Character must be cut before they are logged. The failure message
        // is cut too, with Min keeping the slice inside short lines.
        Assert.All(game.Lines, l => Assert.True(l.Length < 600, l[..Math.Min(l.Length, 100)]));
    }

    [Fact]
    public void A_level_list_without_a_level_of_the_build_falls_back_to_the_packaged_list()
    {
        using var folders = new GameFolders();
        folders.SetGameConfig(("Levels", Names(BootScene.Name, "L_404", "L_999")));
        using var game = new GameHarness(folders);
        game.RunUntilLevelShown();

        Assert.Equal("L_1a", GameManager.Get<LevelManager>()!.LastScene);
        Assert.Equal(QuillopConfig.DefaultLevels(), QuillopConfig.Current.Levels);
        // The list is reported with 0 entries because all three names were dropped before it was
        // judged.
        Assert.Contains(game.Lines, l => l.Contains("QuillopConfig refuses \"Levels\" = a list of 0: it names no level of this build; a list of 133 applies instead", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_downloaded_document_is_checked_the_same_way_and_its_version_reaches_analytics_short_and_on_one_line()
    {
        // The version carries a terminal colour sequence and 10,000 letters, to see what is left
        // of it in the analytics file.
        using var folder = new TempFolder();
        var document = new JsonObject
        {
            ["version"] = "9.9\u001b[31m" + new string('v', 10_000),
            ["game_config"] = new JsonObject { ["Levels"] = Names(BootScene.Name), ["FirstLevelNumber"] = 1_000_000, ["ShowSkip"] = 3 },
        };
        await using var server = LoopbackServer.Answering(200, document.ToJsonString());
        var output = new StringWriter();
        var error = new StringWriter();
        // Runs the complete program inside the test process for ten seconds. It has ended when Run
        // returns, so the log and the analytics file can be read straight away.
        int code = QuillopProgram.Run(["--headless", "--data-dir", folder.Path, "--run-seconds", "10", "--config-server", server.Address], output, error);
        var log = output.ToString();

        Assert.True(code == 0, error.ToString());
        Assert.Contains("LevelQuillop Initialize scene=L_1a NumLevel=1", log);
        Assert.Contains("QuillopConfig refuses \"FirstLevelNumber\" = 1000000: it must be from 0 to 100000; 0 applies instead", log);
        Assert.Contains("QuillopConfig refuses \"Levels\"", log);
        var analytics = File.ReadAllText(Path.Combine(folder.Path, "analytics", "firebase.jsonl"));
        // Looks for 100 letters in a row, so a shortened version may still appear but the full one
        // may not.
        Assert.DoesNotContain(new string('v', 100), analytics);
        Assert.DoesNotContain("\u001b", analytics);
    }

    [Fact]
    public void A_time_scale_past_what_the_physics_can_afford_is_refused_once_and_the_level_plays_at_speed_1()
    {
        using var folders = new GameFolders();
        var path = Path.Combine(folders.ContentPath, GameSettingsFile.ResourceName);
        // Only this one value is changed in the settings file of the test's own content folder;
        // the others stay as packaged.
        var settings = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        settings["TimeScale"] = 1e6;
        File.WriteAllText(path, settings.ToJsonString());
        var input = new Quillop.Tests.Game.Screens.TapInput();
        using var game = Quillop.Tests.Game.Screens.ScreenTest.Start(folders, input);
        game.RunUntilLevelShown();
        Quillop.Tests.Game.Screens.ScreenTest.Press(game, input, Quillop.Platform.Input.KeyCode.F);
        // Waits for a second level in the history before counting the refusals, so one repeated
        // with each level would be caught.
        game.RunUntil(() => GameManager.Get<LevelManager>()!.ScenesHistory.Count >= 2, 10);

        Assert.Equal(1f, Quillop.Platform.Time.timeScale);
        Assert.Single(game.Lines, l => l.Contains("GameSettings refuses \"TimeScale\" = 1000000: it must be from 0 to 10; 1 applies instead", StringComparison.Ordinal));
    }
}
