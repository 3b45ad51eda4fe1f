/*
 * Builds the level road once, as a fixed column of 12 icon slots inside a scroll area, and returns
 * the selector that drives it. Position 0 is the top slot and higher positions go down; Build, X
 * and Icon all rely on that direction. Each slot holds three complete looks, one per mode, all
 * made inactive by Item, so a slot shows nothing until one of them is switched on. This code
 * assigns no level numbers; it only hands over the icons and their labels.
 */
using System.Numerics;
using Quillop.Game.Menu;
using Quillop.Platform;
using Quillop.Platform.UI;
using static Quillop.Game.Scenes.ScreenKit;

namespace Quillop.Game.Scenes;

/// <summary>
/// The level road: a winding column of numbered icons in a scroll view, levels ahead at the top (closed),
/// the current one in the middle (big and pulsing), passed ones below; the play and settings buttons.
/// </summary>
internal static class RoadLayout
{
    /// <summary>Icons above the current one.</summary>
    public const int IconsAhead = 7;
    /// <summary>Icons below the current one.</summary>
    public const int IconsBehind = 4;
    /// <summary>
    /// Vertical distance between the centres of two neighbouring icons, which is also the height of
    /// each piece of road.
    /// </summary>
    public const float Spacing = 250f;
    /// <summary>
    /// Largest distance of an icon's centre from the middle line, to either side.
    /// </summary>
    private const float Swing = 210f;
    private const float IconSize = 180f;

    public static StandartSelectorSystem Build(Transform panel)
    {
        var selector = panel.gameObject.AddComponent<StandartSelectorSystem>();
        var area = UIParts.Panel(panel, "ScrollArea");
        var areaRect = area.GetComponent<RectTransform>()!;
        // Lifts the bottom of the scroll area clear of the play button, whose top edge is at 40 +
        // 170 = 210.
        areaRect.offsetMin = new Vector2(0, 230);
        var viewport = area.AddComponent<Image>();
        viewport.color = Color.clear;
        // Clips the column to the area; without it, icons scrolled out would draw behind the play
        // button.
        area.AddComponent<RectMask2D>();
        var scroll = area.AddComponent<ScrollRect>();
        selector.ScrollRect = scroll;

        int count = IconsAhead + 1 + IconsBehind;
        // With 12 slots the content is 12 * 250 + 160 = 3160 high; the extra 160 gives a margin of
        // 80 at each end.
        var content = UIParts.Picture(area.transform, "Content", Color.clear, Bottom, new Vector2(1080, count * Spacing + 160), Vector2.Zero);
        // The content is transparent but must be hit by touches, so that a drag can start between
        // the icons too.
        content.raycastTarget = true;
        scroll.content = content.rectTransform;
        var icons = UIParts.Child(content.transform, "IconsParent").AddComponent<RectTransform>();
        icons.Stretch();
        selector.IconsParent = icons;
        for (int position = 0; position < count; position++)
        {
            var icon = Icon(icons.transform, position, count);
            // Positions 0 to 6 are the seven levels ahead, so index 7 is the current one.
            if (position == IconsAhead) selector.CurrentIcon = icon;
        }

        var play = Button(panel, "ButtonPlay", Green, Bottom, new Vector2(560, 170), new Vector2(0, 40), selector.OnClickButtonPlay, label: "Play", icon: "IconPlay");
        play.gameObject.AddComponent<Pulse>().Scale = 1.04f;
        Button(panel, "ButtonSettings", Purple, TopRight, new Vector2(130, 130), new Vector2(-40, 170), selector.OnClickSettingButton, icon: "IconSettings");
        return selector;
    }

    /// <summary>The x of a road position: the road winds left and right.</summary>
    private static float X(int position) => MathF.Sin(position * 0.95f) * Swing;

    private static IconStandartLevel Icon(Transform parent, int position, int count)
    {
        // Centre of the slot, measured up from the content's bottom: 2955 for position 0, 1205 for
        // the current position 7 and 205 for position 11. Half the icon size is taken off below
        // because the Bottom anchor places the slot's lower edge.
        float y = 80 + (count - 1 - position) * Spacing + Spacing / 2;
        var slot = Picture(parent, "Icon" + position, null, Color.clear, Bottom, new Vector2(IconSize), new Vector2(X(position), y - IconSize / 2));
        var icon = slot.gameObject.AddComponent<IconStandartLevel>();
        // The road runs down to the icon below: the level before this one.
        var below = new Vector2(X(position + 1) - X(position), -Spacing);
        icon.ListIconLevelStandartItem.Add(Item(slot.transform, StandartLevelIconModeId.Close, below, Color.FromHtml("#b197fc"), Color.FromHtml("#e5dbff"), ring: null, sprite: "Circle", size: IconSize * 0.86f));
        icon.ListIconLevelStandartItem.Add(Item(slot.transform, StandartLevelIconModeId.Passed, below, Green, Color.FromHtml("#d3f9d8"), ring: null, sprite: "Circle", size: IconSize));
        icon.ListIconLevelStandartItem.Add(Item(slot.transform, StandartLevelIconModeId.Current, below, Amber, Color.FromHtml("#fff3bf"), ring: Yellow, sprite: "Circle", size: IconSize * 1.25f));
        return icon;
    }

    private static IconStandartLevelItem Item(Transform slot, StandartLevelIconModeId mode, Vector2 below, Color fill, Color road, Color? ring, string sprite, float size)
    {
        var group = UIParts.Panel(slot, mode.ToString());
        var item = new IconStandartLevelItem { Mode = mode, Icon = group };
        // The road is made before the body, so its first dots vanish under the disc. It also stays
        // outside the body, so the pulse of the current icon does not stretch it.
        item.Road = RoadPiece(group.transform, below, road);
        var body = UIParts.Panel(group.transform, "Body");
        // Only the current look passes a ring colour, so only that one gets the pulse, glow and
        // ring. The pictures are made from back to front, and the ring shows because it is 12
        // percent wider than the disc that covers it.
        if (ring is { } glow)
        {
            body.AddComponent<Pulse>();
            Picture(body.transform, "Glow", "SoftDot", glow.WithAlpha(0.8f), Centre, new Vector2(size * 1.7f), Vector2.Zero);
            Picture(body.transform, "Ring", "Ring", Color.white, Centre, new Vector2(size * 1.12f), Vector2.Zero);
        }
        Picture(body.transform, "Shadow", sprite, Ink.WithAlpha(0.25f), Centre, new Vector2(size), new Vector2(0, -10));
        Picture(body.transform, "Disc", sprite, fill, Centre, new Vector2(size), Vector2.Zero);
        Picture(body.transform, "Shine", "SoftDot", Color.white.WithAlpha(0.35f), Centre, new Vector2(size * 0.55f, size * 0.3f), new Vector2(-size * 0.12f, size * 0.22f));
        // The font follows the disc: for the current look, 225 * 0.42 = 94.5 is cut to 94. The
        // closed look goes without an outline and uses a paler number.
        var number = Label(body.transform, "TextNumber", "1", (int)(size * 0.42f), mode == StandartLevelIconModeId.Close ? Color.FromHtml("#f3f0ff") : Color.white, Centre, new Vector2(size, size * 0.7f), new Vector2(0, 4), outline: mode == StandartLevelIconModeId.Close ? 0 : 4);
        item.TextNumber = number;
        if (mode == StandartLevelIconModeId.Close)
            Picture(body.transform, "Lock", "IconLock", Color.FromHtml("#7048e8"), BottomRight, new Vector2(size * 0.36f), new Vector2(size * 0.06f, -size * 0.04f));
        if (mode == StandartLevelIconModeId.Passed)
        {
            var badge = Picture(body.transform, "Done", "Circle", Color.white, BottomRight, new Vector2(size * 0.36f), new Vector2(size * 0.06f, -size * 0.04f));
            Picture(badge.transform, "Check", "IconCheck", Green, Centre, new Vector2(size * 0.26f), Vector2.Zero);
        }
        if (mode == StandartLevelIconModeId.Current)
            Ball(body.transform, Top, size * 0.55f, new Vector2(0, size * 0.5f), "Eye", "MouthHappy");
        // Hidden last, once everything is in place; with all three looks active they would draw on
        // top of each other.
        group.SetActive(false);
        return item;
    }

    /// <summary>A dotted path from the icon's middle to the icon below.</summary>
    private static GameObject RoadPiece(Transform group, Vector2 below, Color color)
    {
        var road = UIParts.Panel(group, "Road");
        const int dots = 5;
        for (int i = 1; i <= dots; i++)
        {
            // Dividing by dots + 1 keeps dots off both centres: for a step of (128, -250) they run
            // from about (21, -42) to (107, -208). The cast matters, since integer division would
            // give 0 for every dot and pile them up on the icon.
            var at = below * (i / (float)(dots + 1));
            Picture(road.transform, "Dot" + i, "Circle", color, Centre, new Vector2(34), at);
        }
        return road;
    }
}
