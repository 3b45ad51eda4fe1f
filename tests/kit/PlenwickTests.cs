/*
 * Drives Plenwick through a KitHarness and reads back the records it wrote, its save file and the
 * platform log. Engine time moves only with the harness's steps, while the length of a pause is
 * set on the manual wall clock, so intervals can be checked closely without real waiting. Tests
 * that depend on files in the data folder write them before the harness that should read them is
 * created.
 */
using System.Text.Json.Nodes;
using SolvaneKit.Sdk;

namespace Quillop.Tests.Kit;

using SolvaneKit;
using SolvaneKit.Analytics;

public class PlenwickTests
{
    [Fact]
    public void A_45_second_level_is_pinged_at_its_start_after_20_and_40_seconds_and_at_its_end()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders);
        kit.StartKit();
        var pings = new List<(double At, JsonNode Record)>();
        int seen = 0;
        // Reads the whole file again and stamps only the records not seen yet with the current
        // engine time. The index runs on across calls, so each ping is added once.
        void Collect()
        {
            var records = kit.Records(SdkSet.PlenwickFile).Where(r => (string)r["name"]! == "ping").ToList();
            for (; seen < records.Count; seen++) pings.Add((kit.Now, records[seen]["parameters"]!));
        }
        // Collects after every frame, because a ping's time is the moment it is noticed;
        // collecting once at the end would give all of them the same time.
        void RunCollecting(double seconds)
        {
            double end = kit.Now + seconds;
            while (kit.Now < end)
            {
                kit.Step();
                Collect();
            }
        }

        RunCollecting(3);
        // Drops the menu's pings from the list but leaves the index alone, so they are not
        // collected a second time.
        pings.Clear();
        double start = kit.Now;
        Plenwick.LevelStart(7);
        RunCollecting(45);
        Plenwick.LevelComplete(7, "");
        RunCollecting(1.5);

        var offsets = pings.Select(p => p.At - start).ToList();
        // A 45 s level gives pings at about 0, 20, 40 and 45 s. The ranges below allow each one to
        // be up to 1.1 s late, and the extra 1.5 s of running leaves time for the last.
        Assert.Equal(4, offsets.Count);
        Assert.InRange(offsets[0], 0, 1.1);
        Assert.InRange(offsets[1], 20, 21.1);
        Assert.InRange(offsets[2], 40, 41.1);
        Assert.InRange(offsets[3], 45, 46.1);
        // The start ping carries the menu's samples; the others the level's.
        Assert.Equal(0, (int)pings[0].Record["level"]!);
        Assert.All(pings.Skip(1), p => Assert.Equal(7, (int)p.Record["level"]!));
        // The fps value is a string that itself holds a JSON array, so it is parsed a second time.
        Assert.Equal(19, JsonNode.Parse((string)pings[1].Record["fps"]!)!.AsArray().Count);
        Assert.Equal(20, JsonNode.Parse((string)pings[2].Record["fps"]!)!.AsArray().Count);
        // The harness advances 1/60 s per frame, so each sample should be near 60.
        Assert.All(JsonNode.Parse((string)pings[2].Record["fps"]!)!.AsArray(), fps => Assert.InRange((int)fps!, 55, 65));
    }

    /// <summary>
    /// The two cases sit on either side of the limit: 119 s away changes nothing, 120 s restarts
    /// the platform.
    /// </summary>
    [Theory]
    [InlineData(119, false)]
    [InlineData(120, true)]
    public void A_long_enough_pause_starts_the_platform_again(int seconds, bool restarted)
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders);
        kit.StartKit();
        // Taken as a baseline, so the check below counts only the start the pause adds.
        int starts = kit.Names(SdkSet.PlenwickFile).Count(n => n == "app_start");

        kit.Engine.SetFocus(false);
        kit.WallClock.Advance(TimeSpan.FromSeconds(seconds));
        // No frame is stepped after this, so the restart and its records have to happen within the
        // focus call itself.
        kit.Engine.SetFocus(true);

        var names = kit.Names(SdkSet.PlenwickFile);
        Assert.Equal(restarted ? 2 : 1, names.Count(n => n == "init"));
        Assert.Equal(starts + (restarted ? 1 : 0), names.Count(n => n == "app_start"));
    }

    /// <summary>
    /// Four kinds of damage: text that is not JSON, an id of the wrong type, a null id, and valid
    /// JSON that is not an object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"deviceId": 5}""")]
    [InlineData("""{"deviceId": null}""")]
    [InlineData("[]")]
    public void A_damaged_save_file_is_reported_and_replaced_by_defaults(string damaged)
    {
        using var folders = new KitFolders();
        File.WriteAllText(folders.Data.GetPath(Plenwick.SaveFileName), damaged);
        using var kit = new KitHarness(folders);
        kit.StartKit();

        Assert.Contains("Plenwick save file was invalid!", kit.Lines);
        var saved = JsonNode.Parse(File.ReadAllText(folders.Data.GetPath(Plenwick.SaveFileName)))!;
        // The replacement is read from disk: its id comes from the device and its level is back at
        // 0.
        Assert.Equal(kit.Environment.Device.DeviceId, (string)saved["deviceId"]!);
        Assert.Equal(0, (int)saved["level"]!);
    }

    [Fact]
    public void The_device_id_of_the_first_start_is_kept_when_the_device_id_changes()
    {
        using var folders = new KitFolders();
        string first;
        using (var kit = new KitHarness(folders))
        {
            // The id is read while this harness is still running; the block then disposes it
            // before the second start opens the same folders.
            kit.StartKit();
            first = Plenwick.DeviceId;
            Assert.Equal(kit.Environment.Device.DeviceId, first);
        }
        // Changes the device-id file between the starts. Plenwick must still give the first id,
        // both from its property and in the last record it writes.
        File.WriteAllText(folders.Data.GetPath("device-id"), "another-device");
        using (var kit = new KitHarness(folders))
        {
            kit.StartKit();
            Assert.Equal(first, Plenwick.DeviceId);
            Assert.Equal(first, (string)kit.Records(SdkSet.PlenwickFile).Last()["parameters"]!["device_id"]!);
        }
    }

    [Fact]
    public void Events_carry_the_configuration_version_as_app_version_and_no_app_token()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders, appToken: "very-secret");
        kit.StartKit();
        var start = kit.Records(SdkSet.PlenwickFile).First(r => (string)r["name"]! == "app_start")["parameters"]!;
        Assert.Equal("1.0.0-packaged", (string)start["app_version"]!);
        // Searches the data folder with its subfolders, leaving out the .db files, for the token
        // given to the harness.
        foreach (var file in Directory.GetFiles(folders.Data.Path, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".db", StringComparison.Ordinal)))
            Assert.DoesNotContain("very-secret", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public void An_exception_every_frame_is_forwarded_at_most_once_per_five_seconds()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders);
        kit.StartKit();
        // With one exception a frame for 11 s, forwards are due at about 0, 5 and 10 s, which
        // makes three. Running past 15 s would add a fourth.
        double end = kit.Now + 11;
        for (int frame = 0; kit.Now < end; frame++)
        {
            Quillop.Platform.Log.Exception(new InvalidOperationException("frame " + frame));
            kit.Step();
        }

        // The context parameter is JSON inside a string, so it is parsed again to reach the
        // exception's text.
        var forwarded = kit.Records(SdkSet.PlenwickFile)
            .Where(r => (string)r["name"]! == "unity_exception")
            .Select(r => JsonNode.Parse((string)r["parameters"]!["context"]!)!["exception"]!.GetValue<string>())
            .ToList();
        // At the start, 5 s and 10 s later.
        Assert.Equal(3, forwarded.Count);
        Assert.Equal("frame 0", forwarded[0]);
    }

    /// <summary>
    /// German has its own text and the ja locale takes the jp field. French has no text here and
    /// falls back to English silently, while Dutch falls back with a log line.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "Hallo Ana!")]
    [InlineData("ja_JP.UTF-8", "Konnichiwa Ana")]
    [InlineData("fr_FR.UTF-8", "Hello Ana!")]
    [InlineData("nl_NL.UTF-8", "Hello Ana!")]
    public void Texts_follow_the_device_language_with_English_for_the_rest(string locale, string expected)
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders, language: locale);
        kit.AddKit();
        // Placeholders count from 1, so {1} takes the first argument after the code.
        PlenwickLocalization.SetData([new LocalizationData { code = "greet", en = "Hello {1}!", de = "Hallo {1}!", jp = "Konnichiwa {1}" }]);

        Assert.Equal(expected, PlenwickLocalization.GetText("greet", "Ana"));
        Assert.Equal("missing", PlenwickLocalization.GetText("missing"));
        // Comparing two booleans also proves that the notice is absent for the other three
        // locales.
        Assert.Equal(locale.StartsWith("nl", StringComparison.Ordinal), kit.Lines.Contains("Lanugage: nl is not supported! Changing to English!"));
    }
}
