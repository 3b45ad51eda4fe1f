/*
 * Plays the menu popup through a whole headless game and checks its level road, its tabs, its shop
 * view and its reaction to Escape, the wheel and dragging. Each test builds fresh folders, starts
 * a game on them, waits for the first level and then works either with scripted input or by
 * calling a button's handler directly. The screens fetched with Screen are the ones the game is
 * running, so the tests also read shared state such as Time.timeScale and the saved preferences.
 * PointerScript supplies hand-written pointer frames for the scrolling test.
 */
using Quillop.Game.Economy;
using Quillop.Game.Menu;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Input;
using Quillop.Tests.Kit;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game.Menu;

public class MenuTests
{
    [Fact]
    public void A_won_level_then_the_exit_leads_to_the_menu_whose_road_plays_the_next_level_once()
    {
        // Using declarations are disposed in reverse order, so the game shuts down before the
        // folders it works in are removed. The other tests keep the same order.
        using var folders = new GameFolders();
        var input = new Screens.TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        Press(game, input, KeyCode.W);
        RunUntilLevel(game, "L_2a", 15);

        // The way out of a level goes through two screens: the pause screen's exit button leads to
        // the exit screen, whose own exit button leaves the level.
        Screen<PauseController>().Show();
        Screen<PauseController>().OnButtonExitClick();
        Screen<ExitLevelController>().OnButtonExitClick();
        var menu = Screen<MenuPopupController>();
        // Waits for the menu and also for the transition to be over. The pattern does not match
        // null, so a missing transition screen keeps the wait going instead of ending it.
        game.RunUntil(() => menu.Active && Screen<Quillop.Game.UI.TransitionController>() is { Active: false });
        Assert.Contains(game.Lines, l => l.EndsWith("MenuPopupController Show tab=Selector", StringComparison.Ordinal));
        Assert.Equal(0f, Time.timeScale);
        var road = menu.StandartSelectorSystem!;
        Assert.True(road.Active);
        // Icons count levels from one while the play log line counts from zero: after one win the
        // current icon says 2 and the log says index=1.
        Assert.Equal((2, StandartLevelIconModeId.Current), (road.CurrentIcon!.NumLevel, road.CurrentIcon.ModeId));
        // The very first start shows the road's tab button turned off.
        Assert.Equal(SwitchButtonModeId.Off, menu.SelectorSwitchButton!.GetSwitchButtonMode());

        Tap(game, input, road.transform.Find("ButtonPlay")!);
        Assert.False(road.Active);
        // The tap has already closed the road, so this direct call is a second press on the same
        // button. The Assert.Single on the play line below fails if that press starts the level
        // again.
        road.OnClickButtonPlay();
        RunUntilLevel(game, "L_2a");
        Assert.Single(game.Lines, l => l.Contains("MenuPopupController play level index=1", StringComparison.Ordinal));
        Assert.False(menu.Active);
        Assert.Equal(1f, Time.timeScale);
        // Three entries match the three levels started here: the first one, L_2a after the win,
        // and L_2a again from the road.
        Assert.Equal(3, GameManager.Get<LevelManager>()!.ScenesHistory.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void The_road_shows_levels_ahead_closed_the_current_one_and_the_passed_ones_below(int index)
    {
        using var folders = new GameFolders();
        using var game = Start(folders);
        game.RunUntilLevelShown();
        // The index counts from zero and must be stored before the menu is shown, because the
        // icons are checked right after Show. An index of 5 makes level 6 the current one.
        game.Preferences.SetInt("displayLevelIndex", index);
        var menu = Screen<MenuPopupController>();
        menu.Show();
        var road = menu.StandartSelectorSystem!;
        var icons = road.IconsParent!.transform;
        // The current icon's place among its siblings splits the list: smaller positions hold
        // levels ahead, larger ones hold levels already passed.
        int c = road.CurrentIcon!.transform.GetSiblingIndex();

        // Turns each icon into one string. An inactive icon is "hidden", an active one with no
        // group switched on is "empty", and others read like "6 Current".
        var shown = Enumerable.Range(0, icons.childCount).Select(p =>
        {
            var icon = icons.GetChild(p).GetComponent<IconStandartLevel>()!;
            bool anyGroup = icon.ListIconLevelStandartItem.Any(i => i.Icon!.activeSelf);
            return !icon.gameObject.activeSelf ? "hidden" : anyGroup ? icon.NumLevel + " " + icon.ModeId : "empty";
        }).ToList();
        // The numbers are added before the text is joined on. With index 5 and the current icon at
        // position 3, the first icon is 5 + 2 + 2, so "9 Close", and the one just before the
        // current is "7 Close".
        Assert.Equal(index + 2 + (c - 1) + " Close", shown[0]);
        Assert.Equal(index + 2 + " Close", shown[c - 1]);
        Assert.Equal(index + 1 + " Current", shown[c]);
        var below = shown.Skip(c + 1).ToList();
        // Counts down from the level just passed. With index 5 the rows are "5 Passed" to "1
        // Passed", then one "empty", then "hidden"; with index 0 the "empty" row comes first.
        var expected = Enumerable.Range(0, below.Count).Select(k => index - k > 0 ? index - k + " Passed" : index - k == 0 ? "empty" : "hidden");
        Assert.Equal(expected, below);
        // Only the start of the game, with nothing passed yet, moves the road down by 90; the
        // other case must leave it at zero.
        Assert.Equal(index == 0 ? -90f : 0f, road.IconsParent.anchoredPosition.Y);
        // Single also demands exactly one item for the current mode. Its road piece leads to the
        // passed levels, so it must be off when there are none.
        var currentItem = road.CurrentIcon.ListIconLevelStandartItem.Single(i => i.Mode == StandartLevelIconModeId.Current);
        Assert.Equal(index > 0, currentItem.Road!.activeSelf);
    }

    [Fact]
    public void The_in_level_shop_opens_the_shop_alone_and_the_next_plain_menu_has_every_tab_again()
    {
        using var folders = new GameFolders();
        using var game = Start(folders);
        game.RunUntilLevelShown();
        var menu = Screen<MenuPopupController>();
        var gameplay = GameManager.Get<LevelController>()!.LevelManager!.Get<Quillop.Game.Gameplay.GameplayQuillop>()!;

        // Opening the shop from a level halts gameplay, and the exit button below must bring back
        // both gameplay and the normal time scale.
        Screen<InGameController>().OnButtonShopClicked();
        Assert.True(menu.Active);
        Assert.False(gameplay.IsActive);
        Assert.True(menu.ShopSystem!.gameObject.activeSelf);
        Assert.False(menu.StandartSelectorSystem!.gameObject.activeSelf);
        Assert.All(menu.MainSwitchSystem!.switchCompositList, t => Assert.False(((Behaviour)t.SwitchButton!).gameObject.activeSelf));
        Assert.All(menu.FakeButtons, f => Assert.False(f.activeSelf));
        Assert.True(menu.ButtonExitShop!.activeSelf);
        // CanClose separates the two uses of the same popup: true over a level that can be
        // resumed, false for the plain menu shown at the end.
        Assert.True(menu.CanClose);
        var shopTabs = menu.ShopSystem.SwitchSystem!.switchCompositList.Select(t => t.Name);
        Assert.Equal(["Ink", "Wardrobe"], shopTabs);

        menu.OnClickButtonExit();
        Assert.False(menu.Active);
        Assert.True(gameplay.IsActive);
        Assert.Equal(1f, Time.timeScale);

        // Shows the same popup instance again, so anything the shop view hid and did not restore
        // would fail here.
        menu.Show();
        Assert.True(menu.StandartSelectorSystem.gameObject.activeSelf);
        Assert.All(menu.MainSwitchSystem.switchCompositList, t => Assert.True(((Behaviour)t.SwitchButton!).gameObject.activeSelf));
        Assert.All(menu.FakeButtons, f => Assert.True(f.activeSelf));
        Assert.False(menu.CanClose);
    }

    [Fact]
    public void A_tab_switch_is_saved_and_taps_on_a_tab_that_is_on_or_locked_do_nothing()
    {
        using var folders = new GameFolders();
        var input = new Screens.TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        var menu = Screen<MenuPopupController>();
        var switched = new List<MainMenuTabId>();
        // The callback is attached before Show, so the list also records the tab selected on
        // opening. That is why Selector comes first although only Challenge is tapped.
        menu.OnMainTapSelect(switched.Add).Show();
        // ToDictionary throws on a repeated key, so tab names have to be unique within the main
        // switch.
        var tabs = menu.MainSwitchSystem!.switchCompositList.ToDictionary(t => t.Name);

        Tap(game, input, (Behaviour)tabs["Challenge"].SwitchButton!);
        Assert.Equal([MainMenuTabId.Selector, MainMenuTabId.Challenge], switched);
        Assert.Equal("Challenge", game.Preferences.GetString("mainMenuTab"));
        Assert.True(menu.ChallengeLevelSystem!.gameObject.activeSelf);
        // The selected tab must end up at child position 2 of its parent, counted from zero.
        Assert.Same(tabs["Challenge"].transform, tabs["Challenge"].transform.parent!.GetChild(2));

        // Tries three calls that must change nothing: a click on the tab that is already on, a
        // click on a locked tab, and TurnOn on a locked tab. The lock has to survive them and the
        // callback list must not grow.
        tabs["Challenge"].SwitchButton!.OnButtonClick();
        tabs["Shop"].SwitchButton!.Lock();
        tabs["Shop"].SwitchButton!.OnButtonClick();
        tabs["Shop"].SwitchButton!.TurnOn();
        Assert.Equal([MainMenuTabId.Selector, MainMenuTabId.Challenge], switched);
        Assert.Equal(SwitchButtonModeId.Lock, tabs["Shop"].SwitchButton!.GetSwitchButtonMode());
    }

    [Fact]
    public void A_tab_without_its_button_is_reported()
    {
        using var folders = new GameFolders();
        using var game = Start(folders);
        game.RunUntilLevelShown();
        var tabs = new GameObject("Tabs");
        var tab = new GameObject("Broken");
        tab.transform.SetParent(tabs.transform, false);
        // The tab gets a name and a panel but no switch button, which is what leaves SwitchButton
        // empty in the expected log line.
        tab.AddComponent<SwitchComposit>().Name = "Broken";
        new GameObject("Panel").AddComponent<TabPanel>().transform.SetParent(tab.transform, false);
        // Initialize runs last, once the tab hangs below the system's object, so the incomplete
        // tab is already there to be reported.
        tabs.AddComponent<SwitchSystem>().Initialize();
        Assert.Contains(game.Lines, l => l.Contains("SwitchComposit Initialize SwitchButton=''  System='", StringComparison.Ordinal));
    }

    [Fact]
    public void Escape_closes_the_top_most_popup_and_in_a_running_level_opens_the_pause_screen()
    {
        using var folders = new GameFolders();
        var input = new Screens.TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        var pause = Screen<PauseController>();
        var settings = Screen<SettingsController>();
        var menu = Screen<MenuPopupController>();

        // Each press must undo one layer only: it opens pause, then closes settings while pause
        // stays, then closes pause and lets time run again.
        Press(game, input, KeyCode.Escape);
        Assert.True(pause.Active);
        pause.OnButtonSettingsClick();
        Press(game, input, KeyCode.Escape);
        Assert.Equal((false, true), (settings.Active, pause.Active));
        Press(game, input, KeyCode.Escape);
        Assert.False(pause.Active);
        Assert.Equal(1f, Time.timeScale);

        // The shop over a level can be closed, so Escape shuts it, and the same press must not
        // also open the pause screen.
        Screen<InGameController>().OnButtonShopClicked();
        Press(game, input, KeyCode.Escape);
        Assert.False(menu.Active);
        Assert.False(pause.Active);

        // The menu between levels has no way back into the stopped level.
        menu.Show();
        Press(game, input, KeyCode.Escape);
        Assert.True(menu.Active);
        Assert.False(pause.Active);
    }

    [Fact]
    public void The_road_scrolls_with_the_wheel_and_by_dragging()
    {
        using var folders = new GameFolders();
        var input = new PointerScript();
        using var game = new GameHarness(folders, new Quillop.Game.Scenes.GameLaunchOptions(Dev: true, LogLevel: Quillop.Platform.Headless.LogLevel.Verbose), input);
        game.RunUntilLevelShown();
        // Index 9 leaves passed levels below the current one, which gives the road content to
        // scroll through.
        game.Preferences.SetInt("displayLevelIndex", 9);
        var menu = Screen<MenuPopupController>();
        menu.Show();
        // Lets the opened menu settle before the start position is read, so that movement from
        // opening is not mistaken for scrolling.
        game.Host.RunFor(0.6);
        var road = menu.StandartSelectorSystem!;
        var content = road.ScrollRect!.content!;
        var middle = CentreOf(road.ScrollRect);
        float start = content.anchoredPosition.Y;

        // One frame with a wheel step of +1 over the middle of the road; afterwards the script is
        // idle. The content must move by more than 60 towards smaller Y.
        input.Frames.Enqueue(new InputSnapshot(middle, PointerButtons.None, new HashSet<KeyCode>(), new System.Numerics.Vector2(0, 1)));
        game.Host.RunFor(0.5);
        Assert.True(content.anchoredPosition.Y < start - 60, $"wheel: {start} -> {content.anchoredPosition.Y}");

        float beforeDrag = content.anchoredPosition.Y;
        // The drag is a press, eight moves of 40 with the button held, and a release at the last
        // point, 320 in all. The check asks for more than 150, so the content need not follow the
        // pointer one to one.
        input.Frames.Enqueue(new InputSnapshot(middle, PointerButtons.Left, new HashSet<KeyCode>(), default));
        for (int step = 1; step <= 8; step++)
            input.Frames.Enqueue(new InputSnapshot(middle + new System.Numerics.Vector2(0, step * 40), PointerButtons.Left, new HashSet<KeyCode>(), default));
        input.Frames.Enqueue(new InputSnapshot(middle + new System.Numerics.Vector2(0, 320), PointerButtons.None, new HashSet<KeyCode>(), default));
        game.Host.RunFor(0.3);
        Assert.True(content.anchoredPosition.Y > beforeDrag + 150, $"drag: {beforeDrag} -> {content.anchoredPosition.Y}");
        // Pressing Play closes the road, so a road that is still active shows the drag was not
        // taken for a press on that button.
        Assert.True(road.Active);
    }

    /// <summary>Pointer frames the test writes out one by one; idle at the last point once they run out.</summary>
    private sealed class PointerScript : IInputSource
    {
        /// <summary>
        /// Starts at the origin, which is where the pointer rests if the script is polled before
        /// any frame is queued.
        /// </summary>
        private System.Numerics.Vector2 _last;

        public Queue<InputSnapshot> Frames { get; } = new();

        /// <summary>
        /// Each poll uses up one queued frame, so a gesture lasts as many polls as it has frames.
        /// The frame argument is not used.
        /// </summary>
        public InputSnapshot Poll(InputFrame frame)
        {
            if (Frames.Count == 0) return InputSnapshot.Idle(_last);
            var next = Frames.Dequeue();
            _last = next.PointerPosition;
            return next;
        }
    }
}
