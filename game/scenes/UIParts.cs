using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.UI;

namespace Quillop.Game.Scenes;

/// <summary>Small builders of UI objects for the scenes made in code.</summary>
internal static class UIParts
{
    /// <summary>An object with a rectangle that covers its parent.</summary>
    public static GameObject Panel(Transform parent, string name)
    {
        var obj = Child(parent, name);
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    /// <summary>A picture (a plain coloured rectangle without a sprite) at a point of its parent.</summary>
    public static Image Picture(Transform parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 position, float turnDegrees = 0f, string? sprite = null)
    {
        var obj = Child(parent, name);
        obj.AddComponent<RectTransform>().Place(anchor, size, position);
        obj.transform.localEulerAngles = new Vector3(0, 0, turnDegrees);
        var image = obj.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        if (sprite != null) image.sprite = Sprite.Named(sprite);
        return image;
    }

    /// <summary>A coloured rectangle that covers its parent.</summary>
    public static Image Cover(Transform parent, string name, Color color)
    {
        var image = Panel(parent, name).AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, int fontSize, Color color, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var obj = Child(parent, name);
        obj.AddComponent<RectTransform>().Place(anchor, size, position);
        var label = obj.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        return label;
    }

    public static GameObject Child(Transform parent, string name)
    {
        var obj = new GameObject(name);
        obj.transform.SetParent(parent, false);
        return obj;
    }
}
