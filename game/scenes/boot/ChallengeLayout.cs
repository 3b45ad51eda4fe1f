/*
 * Builds the challenge tab out of UI objects and wires their references into the game's
 * components. Build puts the ChallengeLevelSystem on the given panel, adds the heart bar and exit
 * button, then calls Map once for the hard levels and once for the epic ones. Each map gets a
 * progress bar, a scroll view and a hidden template row, whose tiles carry one hidden look per
 * mode. The cash bar and heart bar are shared by both maps. Nothing here reads the player's
 * progress: the numbers and texts are starting values.
 */
using System.Numerics;
using Quillop.Game.Economy;
using Quillop.Game.Menu;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.UI;
using static Quillop.Game.Scenes.ScreenKit;

namespace Quillop.Game.Scenes;

/// <summary>
/// The challenge tab: the heart bar, the "Hard" and "Epic" tabs, and for each a map of numbered tiles
/// in rows of three under a progress bar, in a scroll view.
/// </summary>
internal static class ChallengeLayout
{
    /// <summary>
    /// Changing this also needs a new offset in Row: (i - 1) * 320 gives -320, 0 and 320, which is
    /// centred only for three tiles.
    /// </summary>
    public const int IconsPerRow = 3;
    /// <summary>
    /// Used for the template row, for the first height of the scroll content and for the map's own
    /// RowHeight, so that the three agree. It must stay above the tile height; 330 against 290
    /// leaves 40 units between rows.
    /// </summary>
    private const float RowHeight = 330f;
    private static readonly Vector2 TileSize = new(270, 290);

    /// <summary>
    /// Adds the tab's system to the panel's own object and returns it with its references filled
    /// in. The exit button comes back through the out parameter, already bound to onExit, so the
    /// caller can show or hide it.
    /// </summary>
    public static ChallengeLevelSystem Build(Transform panel, ChallengeList levels, CashBarCanvas cash, out GameObject exit, Action onExit)
    {
        var system = panel.gameObject.AddComponent<ChallengeLevelSystem>();
        var hearts = HeartBar(panel, TopRight, new Vector2(-40, 160));
        system.HeartBar = hearts;
        exit = Button(panel, "ButtonExitChallenge", Red, TopRight, new Vector2(120, 120), new Vector2(-30, -20), onExit, icon: "IconClose").gameObject;

        var tabs = UIParts.Panel(panel, "SwitchSystem");
        system.SwitchSystem = tabs.AddComponent<SwitchSystem>();
        // The hard map goes into the list before the epic one; code that indexes the list depends
        // on this order.
        system.SelectorSystemList.Add(Map<HardChallengeSelectorSystem>(tabs.transform, ChallengeId.HardLevel, "Hard", new Vector2(-170, -30), Amber, levels, cash, hearts));
        var epic = Map<EpicChallengeSelectorSystem>(tabs.transform, ChallengeId.EpicLevel, "Epic", new Vector2(170, -30), Red, levels, cash, hearts);
        // This bar takes the same rectangle as the epic map's MyProgress, since both come from
        // Progress with the same parent. It therefore starts hidden, and showing both at once
        // would draw one over the other.
        epic.HardProgress = Progress(epic.transform, "HardProgress", "Pass the hard map first");
        epic.HardProgress.gameObject.SetActive(false);
        system.SelectorSystemList.Add(epic);
        return system;
    }

    /// <summary>
    /// Builds one sub tab with its button and its map, and returns the selector of type T that runs
    /// it. The id names the tab object, picks the level list and chooses the completion text, so T
    /// and id have to be passed as a matching pair.
    /// </summary>
    private static T Map<T>(Transform tabs, ChallengeId id, string caption, Vector2 buttonPosition, Color color, ChallengeList levels, CashBarCanvas cash, HeartBar hearts)
        where T : BaseChallengeSelectorSystem, new()
    {
        var tab = MenuKit.Composit(tabs, id.ToString());
        MenuKit.SubTabButton(tab, caption, buttonPosition, color);

        var panel = UIParts.Panel(tab, "Map");
        // Lowers the map's top edge by 140 units, which keeps the row of sub tab buttons free.
        panel.GetComponent<RectTransform>()!.offsetMax = new Vector2(0, -140);
        var map = panel.AddComponent<T>();
        map.ChallengesId = id;
        map.ChallengeLevelList = levels.Of(id);
        map.CashBarCanvas = cash;
        map.HeartBar = hearts;
        map.RowHeight = RowHeight;
        map.MyProgress = Progress(panel.transform, "MyProgress", id == ChallengeId.EpicLevel ? "Epic map complete!" : "Hard map complete!");

        var area = UIParts.Panel(panel.transform, "ScrollArea");
        // Starts the scroll area 170 units down, below the progress bar, which is 140 high and set
        // 10 from the top.
        area.GetComponent<RectTransform>()!.offsetMax = new Vector2(0, -170);
        // The clear image draws nothing but gives the area a surface for pointer hits, so a drag
        // can also begin where there is no tile. The mask then cuts off rows scrolled past the
        // edge.
        area.AddComponent<Image>().color = Color.clear;
        area.AddComponent<RectMask2D>();
        var scroll = area.AddComponent<ScrollRect>();
        map.ScrollRect = scroll;
        // The content starts one row high; a map with more rows needs it made taller before it can
        // scroll through them. Picture switches raycastTarget off, hence the line that turns it on
        // again.
        var content = UIParts.Picture(area.transform, "Content", Color.clear, Top, new Vector2(1080, RowHeight), Vector2.Zero);
        content.raycastTarget = true;
        scroll.content = content.rectTransform;
        map.IconLinePrefab = Row(content.transform);
        return map;
    }

    /// <summary>The template row: three tiles side by side.</summary>
    private static RectTransform Row(Transform content)
    {
        // Three tiles of 270 at a step of 320 span 910 of the row's 1000 units. The row begins 50
        // units down, which leaves space for the number badges set above the tiles.
        var row = UIParts.Child(content, "IconLine").AddComponent<RectTransform>().Place(Top, new Vector2(1000, RowHeight), new Vector2(0, -50));
        for (int i = 0; i < IconsPerRow; i++) Tile(row.transform, new Vector2((i - 1) * 320, 0));
        row.gameObject.SetActive(false);
        return row;
    }

    /// <summary>
    /// Makes one tile: a clear, clickable base with a look for each mode stacked on the same spot.
    /// Row ignores the returned icon, as the component stays on the tile and can be found there.
    /// </summary>
    private static IconLevelChallenge Tile(Transform row, Vector2 position)
    {
        var back = Picture(row, "IconLevelChallenge", null, Color.clear, Top, TileSize, position);
        back.raycastTarget = true;
        back.gameObject.AddComponent<Button>();
        var icon = back.gameObject.AddComponent<IconLevelChallenge>();
        back.gameObject.AddComponent<Game.UI.BaseButton>();

        // The looks overlap completely and all start hidden, so a tile is blank until one is
        // switched on, and only one should be on at a time.
        icon.ListIconLevelChallengeItem.Add(Item(back.transform, ChallengeLevelIconModeId.Lock, Color.FromHtml("#adb5bd"), "IconLock", "Level"));
        icon.ListIconLevelChallengeItem.Add(Item(back.transform, ChallengeLevelIconModeId.Close, Purple, null, null));
        icon.ListIconLevelChallengeItem.Add(Item(back.transform, ChallengeLevelIconModeId.Open, Blue, "IconPlay", "+"));
        icon.ListIconLevelChallengeItem.Add(Item(back.transform, ChallengeLevelIconModeId.Failed, Amber, "IconRestart", "+"));
        icon.ListIconLevelChallengeItem.Add(Item(back.transform, ChallengeLevelIconModeId.Passed, Green, "IconCheck", null));
        // Made after the looks, so the number is drawn over whichever one is showing.
        var number = Picture(back.transform, "NumberBadge", "Circle", Color.white, Top, new Vector2(96), new Vector2(0, 30));
        icon.TextNumber = Label(number.transform, "TextNumber", "1", 54, Ink, Centre, new Vector2(96), new Vector2(0, 3));
        return icon;
    }

    /// <summary>The tile's look in one mode: a coloured tile with an icon and, below it, the coins (or the level that unlocks it).</summary>
    private static IconLevelChallengeItem Item(Transform tile, ChallengeLevelIconModeId mode, Color color, string? icon, string? prefix)
    {
        var group = UIParts.Panel(tile, mode.ToString());
        var item = group.AddComponent<IconLevelChallengeItem>();
        item.Mode = mode;
        item.Icon = group;
        Picture(group.transform, "Shadow", "Button", Ink.WithAlpha(0.3f), Centre, TileSize, new Vector2(0, -12), sliced: true);
        Picture(group.transform, "Tile", "Button", color, Centre, TileSize, Vector2.Zero, sliced: true);
        // The Close look shows a tilted coin and never reads the icon argument, which is why its
        // caller passes null.
        if (mode == ChallengeLevelIconModeId.Close)
        {
            var pile = Picture(group.transform, "Pile", "Coin", Color.white, Centre, new Vector2(120), new Vector2(0, 20));
            pile.transform.localEulerAngles = new Vector3(0, 0, -10);
        }
        else if (icon != null)
        {
            Picture(group.transform, "Icon", icon, Color.white, Centre, new Vector2(110), new Vector2(0, 24));
        }
        // A passed tile has no strip, so ImageCoin, Coins and ReachLevel are not set here; code
        // that fills in an item must allow for that.
        if (mode == ChallengeLevelIconModeId.Passed) return Finish(group, item);
        var strip = Picture(group.transform, "Strip", "Bar", new Color(0, 0, 0, 0.28f), Bottom, new Vector2(230, 74), new Vector2(0, 18), sliced: true);
        // A locked tile fills ReachLevel and leaves before the coin parts are made, so Coins and
        // ImageCoin are not set. The other modes with a strip do the reverse.
        if (mode == ChallengeLevelIconModeId.Lock)
        {
            // "Level N" reads as one line; the number is the text the icon fills in.
            var caption = Label(strip.transform, "Caption", prefix ?? "", 36, Color.white, new Vector2(0, 0.5f), new Vector2(120, 66), new Vector2(16, 3), outline: 2);
            caption.alignment = TextAnchor.MiddleLeft;
            var text = Label(strip.transform, "ReachLevel", "1", 42, Color.white, new Vector2(1, 0.5f), new Vector2(90, 66), new Vector2(-16, 3), outline: 2);
            text.alignment = TextAnchor.MiddleRight;
            item.ReachLevel = text;
            return Finish(group, item);
        }
        item.ImageCoin = Picture(strip.transform, "ImageCoin", "Coin", Color.white, new Vector2(0, 0.5f), new Vector2(70), new Vector2(8, 0));
        var coins = Label(strip.transform, "Coins", "0", 42, Color.white, new Vector2(1, 0.5f), new Vector2(140, 66), new Vector2(-14, 3), outline: 2);
        coins.alignment = TextAnchor.MiddleRight;
        item.Coins = coins;
        // Open and Failed pass "+" and show it between coin and amount; Close passes null and
        // shows the amount alone.
        if (prefix != null) Label(strip.transform, "Plus", prefix, 42, Yellow, new Vector2(0, 0.5f), new Vector2(40, 66), new Vector2(76, 3), outline: 2);
        if (mode == ChallengeLevelIconModeId.Failed)
        {
            var cost = Picture(group.transform, "HeartCost", "Heart", Color.white, TopRight, new Vector2(76), new Vector2(14, 14));
            Label(cost.transform, "Count", "1", 36, Color.white, Centre, new Vector2(76), new Vector2(0, 3), outline: 2);
        }
        return Finish(group, item);
    }

    /// <summary>
    /// The shared exit of Item's three return paths, so that no look leaves it visible.
    /// </summary>
    private static IconLevelChallengeItem Finish(GameObject group, IconLevelChallengeItem item)
    {
        group.SetActive(false);
        return item;
    }

    /// <summary>
    /// Builds a progress bar with two contents on the same rectangle: the running count, shown at
    /// first, and the completion text, hidden at first. Whoever shows one must hide the other.
    /// </summary>
    private static ChallengeProgressController Progress(Transform map, string name, string completeText)
    {
        var back = Picture(map, name, "Panel", Color.white.WithAlpha(0.92f), Top, new Vector2(900, 140), new Vector2(0, -10), sliced: true);
        var progress = back.gameObject.AddComponent<ChallengeProgressController>();
        var content = UIParts.Panel(back.transform, "ProgressContent");
        Picture(content.transform, "Trophy", "Star", Color.white, new Vector2(0, 0.5f), new Vector2(100), new Vector2(24, 0));
        Picture(content.transform, "Track", "Bar", Track, new Vector2(0, 0.5f), new Vector2(560, 56), new Vector2(140, 0), sliced: true);
        // The bar lies exactly over the track. As a horizontally filled image it shows progress
        // through its fill amount, so its width should stay equal to the track's.
        var bar = Picture(content.transform, "Bar", "BarFill", Green, new Vector2(0, 0.5f), new Vector2(560, 56), new Vector2(140, 0));
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        progress.Bar = bar;
        progress.ProgressText = Label(content.transform, "ProgressText", "0 / 0", 48, Ink, new Vector2(1, 0.5f), new Vector2(170, 80), new Vector2(-20, 2));
        progress.ProgressContent = content;
        var complete = UIParts.Panel(back.transform, "CompleteContent");
        Picture(complete.transform, "Star", "Star", Color.white, new Vector2(0, 0.5f), new Vector2(100), new Vector2(24, 0));
        Label(complete.transform, "Text", completeText, 52, Green, Centre, new Vector2(700, 100), new Vector2(40, 2), outline: 0);
        progress.CompleteContent = complete;
        complete.SetActive(false);
        return progress;
    }
}
