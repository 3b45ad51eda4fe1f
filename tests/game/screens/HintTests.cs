/*
 * Checks the hint button and the hint offer on level 2, in a game driven by simulated taps and
 * keys. LevelTwo prepares the content before the start, and NoFreeHints changes the saved counts
 * after the start but before the level is shown. Using a hint restarts the level and plays its
 * solution through the TutorialController, so the tests wait for the level again after a tap and
 * then read the button mode and the saved hint counts.
 */
using System.Text.Json.Nodes;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Input;
using Quillop.Tests.Kit;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game.Screens;

public class HintTests
{
    /// <summary>Level 2 of the default list, with its solution left to the hint button.</summary>
    internal static GameFolders LevelTwo(params (string Key, JsonNode? Value)[] config)
    {
        var folders = new GameFolders();
        var path = Path.Combine(folders.ContentPath, "levels", "L_2a.json");
        var level = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // Without a solution in the file a hint would have nothing to play, so the tests stop here
        // with a clear cause.
        Assert.NotEmpty(level["solution"]!.AsArray());
        // The limit of 99 fails keeps the tutorial from opening by itself, so when Showing is true
        // the hint caused it.
        level["tutorial"] = new JsonObject { ["countFailsToShow"] = 99 };
        File.WriteAllText(path, level.ToJsonString());
        folders.SetGameConfig([("FirstLevelNumber", 2), .. config]);
        return folders;
    }

    /// <summary>A later start of the app with the free hints used up.</summary>
    private static void NoFreeHints(GameHarness game)
    {
        game.Preferences.SetInt("sessionsCount", 1);
        game.Preferences.SetInt("freeHintCount", 0);
    }

    /// <summary>
    /// Looked up anew on each call, because a restart loads the level again and a stored reference
    /// would belong to the old one.
    /// </summary>
    internal static TutorialController Tutorial() => GameManager.Get<LevelController>()!.LevelManager!.Get<TutorialController>()!;

    [Fact]
    public void Free_hints_are_spent_first_each_playing_the_solution_on_a_fresh_level_then_the_hint_asks_for_an_ad()
    {
        using var folders = LevelTwo();
        var input = new TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        // The request is recorded but gets no answer, which lets the test see the button while it
        // waits.
        var ads = UseAds(new TestAds { Answer = RewardAnswer.Never });
        var hud = Screen<InGameController>();
        var hint = hud.HintSystem!;
        Assert.Equal((ButtonMode.Free, "2"), (hint.CurButtonMode, hint.TextFreeCount!.text));
        Assert.False(Tutorial().Showing);

        // The count goes from 2 to 1 and then to 0, with one restart for each tap.
        for (int left = 1; left >= 0; left--)
        {
            Tap(game, input, hint.transform);
            game.RunUntilLevelShown();
            Assert.Equal(left, game.Preferences.GetInt("freeHintCount"));
            Assert.True(Tutorial().Showing);
        }
        Assert.Equal(2, hud.LevelResetCount);
        // Three entries: the first load and one for each of the two hints.
        Assert.Equal(3, GameManager.Get<LevelManager>()!.ScenesHistory.Count);

        // A plain restart brings the level back without a hint. With no free hints left, the
        // button now offers an ad.
        Press(game, input, KeyCode.R);
        game.RunUntilLevelShown();
        Assert.Equal(ButtonMode.Ad, hint.CurButtonMode);
        Assert.True(hint.AdContent!.activeSelf && !hint.FreeContent!.activeSelf);
        Tap(game, input, hint.transform);
        Assert.Equal(["reward_ingame_hint_level"], ads.Rewarded);
        Assert.False(hint.Active);
        // The ads service never answers: the button comes back a second after the click.
        game.Host.RunFor(1.05);
        Assert.True(hint.Active);
        // The button is back, but without a reward no solution may play.
        Assert.False(Tutorial().Showing);
    }

    /// <summary>
    /// The two settings are expected to behave alike here.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Any_hint_without_ad_setting_plays_the_hint_without_an_ad_once_the_free_hints_are_gone(int hintWithoutAd)
    {
        using var folders = LevelTwo(("HintWithoutAd", hintWithoutAd));
        var input = new TapInput();
        using var game = Start(folders, input);
        NoFreeHints(game);
        game.RunUntilLevelShown();
        var ads = UseAds(new TestAds());
        var hint = Screen<InGameController>().HintSystem!;
        hint.Show(true);
        // The button is still in ad mode, so the setting acts only on the tap, which has to skip
        // the ad request.
        Assert.Equal(ButtonMode.Ad, hint.CurButtonMode);

        Tap(game, input, hint.transform);
        game.RunUntilLevelShown();

        Assert.Empty(ads.Rewarded);
        Assert.True(Tutorial().Showing);
    }

    [Fact]
    public void In_step_mode_a_paid_hint_is_kept_for_the_level_and_replays_for_free_until_a_win()
    {
        using var folders = LevelTwo(("HintStepMode", 1));
        var input = new TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        var hint = Screen<InGameController>().HintSystem!;

        Tap(game, input, hint.transform);
        game.RunUntilLevelShown();
        // The tap takes one of the two free hints and puts one in reserve for this level.
        Assert.Equal((1, 1), (game.Preferences.GetInt("freeHintCount"), game.Preferences.GetInt("reservHintCount")));
        Assert.Equal(ButtonMode.Reserv, hint.CurButtonMode);
        Assert.True(hint.ReservContent!.activeSelf);

        Press(game, input, KeyCode.R);
        game.RunUntilLevelShown();
        Assert.Equal(ButtonMode.Reserv, hint.CurButtonMode);
        Tap(game, input, hint.transform);
        game.RunUntilLevelShown();
        // The same numbers as before: a replay from the reserve costs neither a free hint nor the
        // reserved one.
        Assert.Equal((1, 1), (game.Preferences.GetInt("freeHintCount"), game.Preferences.GetInt("reservHintCount")));
        Assert.True(Tutorial().Showing);

        Press(game, input, KeyCode.W);
        game.Host.RunFor(2);
        // The win uses up the reserve, so the hint does not carry over to the next level.
        Assert.Equal(0, game.Preferences.GetInt("reservHintCount"));
    }

    [Fact]
    public void The_hint_offer_opens_once_per_three_level_starts_after_it_was_allowed_and_sells_a_pack_of_hints()
    {
        using var folders = LevelTwo();
        var input = new TapInput();
        using var game = Start(folders, input, out var sounds);
        NoFreeHints(game);
        game.RunUntilLevelShown();
        UseAds(new TestAds { Answer = RewardAnswer.Grant });
        var popup = Screen<HintPopupController>();
        // Waits for the level after the key press, so one call stands for one complete level
        // start.
        void Restart()
        {
            Press(game, input, KeyCode.R);
            game.RunUntilLevelShown();
        }

        // The first and second level starts pass; the third opens the offer.
        Restart();
        Assert.False(popup.Active);
        Restart();
        Assert.True(popup.Active);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(("3", "+3 SOLUTIONS"), (popup.IconRewardText!.text, popup.PrizeRewardText!.text));

        popup.OnButtonClose();
        game.Host.RunFor(0.3);
        Assert.Equal(1f, Time.timeScale);
        // Four restarts are one more than the three starts that would open the offer, so it stays
        // shut until it is allowed again.
        for (int i = 0; i < 4; i++)
        {
            Restart();
            Assert.False(popup.Active);
        }

        // Counting begins anew here: two restarts pass and the third opens the offer.
        popup.SetAllowToShow(true);
        Restart();
        Restart();
        Assert.False(popup.Active);
        Restart();
        Assert.True(popup.Active);
        popup.OnButtonGet();
        // The free hints stood at 0, so the pack of three brings them to 3 and the button returns
        // to free mode.
        Assert.Equal(3, game.Preferences.GetInt("freeHintCount"));
        Assert.Equal(1, sounds.Count("GetPopupReward"));
        var hint = Screen<InGameController>().HintSystem!;
        Assert.Equal((ButtonMode.Free, "3"), (hint.CurButtonMode, hint.TextFreeCount!.text));
        // No close button is pressed: after the purchase the popup has to close by itself and let
        // game time run again.
        game.Host.RunFor(2.3);
        Assert.False(popup.Active);
        Assert.Equal(1f, Time.timeScale);
    }
}
