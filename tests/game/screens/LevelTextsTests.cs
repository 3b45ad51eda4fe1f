/*
 * Checks texts that depend on the level or the build: the fail screen's subtitle and face, and the
 * version line in the settings. Both tests start a game, wait for the level and read the text from
 * the screen controller.
 */
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Input;
using Quillop.Tests.Kit;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game.Screens;

/// <summary>Words that fit what the player sees: the fail line of the level, the version of the build.</summary>
public class LevelTextsTests
{
    /// <summary>
    /// Level 1 loses a ball and shows the face; level 12 loses a piece and hides it.
    /// </summary>
    [Theory]
    [InlineData(1, "The ball did not make it", true)]
    [InlineData(12, "A piece fell off the level", false)]
    public void The_fail_screen_says_what_the_level_lost(int level, string text, bool face)
    {
        using var folders = new GameFolders();
        folders.SetGameConfig(("FirstLevelNumber", level));
        var input = new TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        var fail = Screen<FailController>();
        Press(game, input, KeyCode.F);
        // The view appears some time after the fail, so the texts are read only once it shows.
        game.RunUntil(() => fail.ViewShowing, 2);

        Assert.Equal(text, fail.Subtitle!.text);
        Assert.Equal(face, fail.Face!.activeSelf);
        // Called directly with a count of two to reach the plural wording, which neither level
        // above produces.
        fail.ShowWhatWasLost(2);
        Assert.Equal("The balls did not make it", fail.Subtitle.text);
    }

    [Fact]
    public void The_settings_screen_shows_the_app_version_and_the_git_id_of_the_build()
    {
        using var folders = new GameFolders();
        using var game = Start(folders);
        game.RunUntilLevelShown();
        Assert.Equal("Ver " + Application.version + " (build test-build)", Screen<SettingsController>().TextVersion!.text);
    }
}
