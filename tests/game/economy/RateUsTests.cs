/*
 * Checks the rating popup in a running game: how tapped stars light up, which number reaches the
 * OnOver callback, and how the popup behaves when no star was chosen. The callback has to be
 * attached before the rating or later button is pressed.
 */
using Quillop.Game.Economy;
using Quillop.Tests.Game.Screens;
using Quillop.Tests.Kit;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game.Economy;

public class RateUsTests
{
    [Fact]
    public void Tapping_a_star_opens_it_and_the_ones_before_and_rating_reports_the_count()
    {
        using var folders = new GameFolders();
        using var game = Start(folders);
        game.RunUntilLevelShown();
        var popup = Screen<RateUsPopupController>();
        var over = new List<int>();
        popup.OnOver(over.Add).Show();
        var stars = popup.RateUsStars!;

        stars.TapOnStar(4);
        Assert.Equal([true, true, true, true, false], stars.Stars.Select(s => s.IsOpen));
        Assert.Equal([true, true, true, true, false], stars.Stars.Select(s => s.OpenContent!.activeSelf));
        // A lower star after a higher one must close the stars above it, so 4 then 2 leaves two
        // open and the reported count is 2.
        stars.TapOnStar(2);
        Assert.Equal([true, true, false, false, false], stars.Stars.Select(s => s.IsOpen));

        popup.OnTapButtonRate();
        Assert.Equal([2], over);
        Assert.Contains(game.Lines, l => l.EndsWith("Star number: 2", StringComparison.Ordinal));
    }

    [Fact]
    public void Rating_without_a_star_flashes_the_caption_until_a_star_is_tapped_and_later_comes_after_two_seconds()
    {
        using var folders = new GameFolders();
        using var game = Start(folders);
        game.RunUntilLevelShown();
        var popup = Screen<RateUsPopupController>();
        var over = new List<int>();
        popup.OnOver(over.Add).Show();
        Assert.False(popup.LaterButton!.activeSelf);

        popup.OnTapButtonRate();
        // A quarter of a second is enough for the caption to be caught visibly enlarged.
        game.Host.RunFor(0.25);
        Assert.Empty(over);
        Assert.True(popup.textRateUsFlashing);
        Assert.True(popup.TextRateUs!.transform.localScale.X > 1.01f);

        popup.RateUsStars!.TapOnStar(5);
        Assert.False(popup.textRateUsFlashing);
        // The exact scale of 1 shows that the caption is reset, not left at the size where the
        // flashing stopped.
        Assert.Equal(1f, popup.TextRateUs.transform.localScale.X);

        // Together with the 0.25 s above this makes 2.05 s, just past the delay of the later
        // button.
        game.Host.RunFor(1.8);
        Assert.True(popup.LaterButton.activeSelf);
        popup.OnTapButtonLater();
        // Later reports 0 although five stars are open.
        Assert.Equal([0], over);
        popup.Hide();
        popup.Show();
        Assert.Equal(0, popup.RateUsStars.StarsCount);
        Assert.All(popup.RateUsStars.Stars, s => Assert.False(s.IsOpen));
    }
}
