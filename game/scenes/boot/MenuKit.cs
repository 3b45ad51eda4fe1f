using System.Numerics;
using Quillop.Game.Economy;
using Quillop.Platform;
using Quillop.Platform.UI;
using static Quillop.Game.Scenes.ScreenKit;

namespace Quillop.Game.Scenes;

/// <summary>Pieces the menu's panels share.</summary>
internal static class MenuKit
{
    /// <summary>A sub-tab's button at the top of its panel: coloured while on, pale while off.</summary>
    public static SwitchButton SubTabButton(Transform tab, string caption, Vector2 position, Color color)
    {
        var size = new Vector2(300, 110);
        var back = Picture(tab, "SwitchButton", null, Color.clear, Top, size, position);
        back.raycastTarget = true;
        var look = back.gameObject.AddComponent<SwitchButton>();
        back.gameObject.AddComponent<Button>().onClick.AddListener(look.OnButtonClick);
        back.gameObject.AddComponent<Game.UI.BaseButton>();
        var on = Picture(back.transform, "On", "Button", color, Centre, size, Vector2.Zero, sliced: true);
        Label(on.transform, "Caption", caption, 52, Color.white, Centre, size, new Vector2(0, 6), outline: 3);
        var off = Picture(back.transform, "Off", "Button", Color.white.WithAlpha(0.55f), Centre, size, Vector2.Zero, sliced: true);
        Label(off.transform, "Caption", caption, 48, Soft, Centre, size, new Vector2(0, 6));
        look.EnabledContent = on.gameObject;
        look.DisabledContent = off.gameObject;
        on.gameObject.SetActive(false);
        return look;
    }

    /// <summary>A tab of a switcher: an object named <paramref name="name"/> that the switcher finds its button and panel in.</summary>
    public static Transform Composit(Transform tabs, string name)
    {
        var tab = UIParts.Panel(tabs, name);
        tab.AddComponent<SwitchComposit>().Name = name;
        return tab.transform;
    }
}
