/*
 * Each builder makes a new GameObject, parents it, adds a graphic and places its rectangle last;
 * Button stacks the other two, with Label's text as a child of Picture's image.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.UI;

namespace Quillop.Desktop.Demo;

/// <summary>Small builders for UI made in code: pictures and labels placed at a point of their parent.</summary>
internal static class UIFactory
{
    public static Image Picture(Transform parent, string name, string? sprite, Color color, Vector2 anchor, Vector2 size, Vector2 position, bool sliced = false)
    {
        var obj = new GameObject(name);
        obj.transform.SetParent(parent, false);
        var image = obj.AddComponent<Image>();
        // A null name leaves the image without a sprite instead of looking one up.
        image.sprite = sprite == null ? null : Sprite.Named(sprite);
        image.color = color;
        image.type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.rectTransform.Place(anchor, size, position);
        return image;
    }

    public static Text Label(Transform parent, string name, string text, int size, Color color, Vector2 anchor, Vector2 boxSize, Vector2 position, float outline = 0f)
    {
        var obj = new GameObject(name);
        obj.transform.SetParent(parent, false);
        var label = obj.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.outlineWidth = outline;
        label.outlineColor = Color.FromHtml("#3b2c4a");
        // The shadow is offset by 1.2 times the outline width, so an outline of 3 gives (0, -3.6);
        // at zero outline there is no shadow either.
        label.shadowOffset = outline > 0 ? new Vector2(0, -outline * 1.2f) : Vector2.Zero;
        label.rectTransform.Place(anchor, boxSize, position);
        return label;
    }

    /// <summary>A rounded button in <paramref name="color"/> with a label, that grows a little while pressed.</summary>
    public static Button Button(Transform parent, string name, string text, Color color, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var image = Picture(parent, name, "Button", color, anchor, size, position, sliced: true);
        var button = image.gameObject.AddComponent<Button>();
        image.gameObject.AddComponent<PressFeedback>();
        // The font size is 38% of the button's height, cut to a whole number: a height of 90 gives
        // 34. The text box is 40 narrower than the button.
        Label(image.transform, "Label", text, (int)(size.Y * 0.38f), Color.white, new Vector2(0.5f), size - new Vector2(40, 0), new Vector2(0, 6), outline: 3);
        return button;
    }
}
