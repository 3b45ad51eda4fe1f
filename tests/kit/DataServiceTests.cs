/*
 * Checks what DataService makes of the remote game config and of the stored session number. The
 * tests add the kit without starting it, place JSON in Plenwick.Client.remoteConfigJson and then
 * build their own DataService, so the JSON has to be set first. Values missing from the JSON keep
 * the defaults of the config records.
 */
using Quillop.Platform.Storage;

namespace Quillop.Tests.Kit;

using SolvaneKit;
using SolvaneKit.Analytics;

public class DataServiceTests
{
    [Fact]
    public void A_game_config_with_one_key_leaves_every_other_value_at_its_default()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders);
        kit.AddKit();
        var gameConfig = PlenwickRemoteConfig.Apply("""{"version": "v", "game_config": {"ShowShop": 4}}""");
        Plenwick.Client.remoteConfigJson = gameConfig;
        var data = new DataService(new MemoryPreferenceStore());

        var record = data.GetCustomConfig<SampleConfig>();
        // The record is built once and handed out again, so callers share one instance.
        Assert.Same(record, data.GetCustomConfig<SampleConfig>());
        // ShowShop 4 comes from the JSON, while ShowSkip 1 is a default that survived although its
        // section was present.
        Assert.Equal((4, 1), (record.ShowShop, record.ShowSkip));
        Assert.Equal((30, 35, 45), (data.AdConfig.skipAfterAppStart, data.AdConfig.skipAfterAnyInterstitial, data.AdConfig.skipAfterAnyRewarded));
        Assert.True(data.AdConfig.adSlots is { bannerEnabled: true, interEnabled: true, rewardEnabled: true, mrecEnabled: true, amazonVideoInterstitialEnabled: false });
        Assert.Equal([0, 1, 4], data.GameConfig.exceptionTracking.logLevels);
        Assert.Equal((false, 9999), (data.AnrWatchdogConfig.enabled, data.AnrWatchdogConfig.timeout));
        Assert.Equal(120, data.SessionTracking.minimalGapBetweenSessions);
        Assert.True(data.CmpConfig.enabled);
    }

    [Fact]
    public void A_game_config_of_the_wrong_shape_gives_a_record_of_defaults()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders);
        kit.AddKit();
        // Text where a number is expected. It is set directly, without Apply, so the mismatch
        // first shows when the record is read.
        Plenwick.Client.remoteConfigJson = """{"ShowShop": "lots"}""";
        var data = new DataService(new MemoryPreferenceStore());

        var record = data.GetCustomConfig<SampleConfig>();
        Assert.Equal(0, record.ShowShop);
        // The fallback record is cached too, so the bad JSON is not parsed again for each call.
        Assert.Same(record, data.GetCustomConfig<SampleConfig>());
        Assert.Contains(kit.Lines, l => l.StartsWith("[PlenwickRemoteConfig] \"game_config\" does not fit SampleConfig", StringComparison.Ordinal));
    }

    [Fact]
    public void The_session_number_stops_at_the_largest_integer()
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders);
        kit.AddKit();
        var preferences = new MemoryPreferenceStore();
        // One below the limit, so the first service counts up to int.MaxValue, and the second has
        // to stay there instead of overflowing to a negative number.
        preferences.SetInt(DataService.SessionNumberKey, int.MaxValue - 1);
        Assert.Equal(int.MaxValue, new DataService(preferences).SessionSerialNumber);
        Assert.Equal(int.MaxValue, new DataService(preferences).SessionSerialNumber);
    }
}
