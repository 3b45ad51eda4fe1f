using System.Numerics;
using System.Text.Json;

namespace Quillop.Platform.UI;

/// <summary>One drawn UI element as a script or a test sees it; <see cref="Rect"/> is in screen pixels from the bottom-left corner.</summary>
/// <param name="Name">The object's name.</param>
/// <param name="Path">Names from the canvas down to the object, joined by '/'.</param>
/// <param name="Label">The object's own text, or for a control the first text drawn inside it; null when there is none.</param>
/// <param name="Enabled">False when the control it belongs to cannot be used now.</param>
public sealed record UIElementInfo(GameObject Element, string Name, string Path, string? Label, bool Enabled, Rect Rect)
{
    public Vector2 Centre => Rect.center;
}

/// <summary>The visible UI of an engine, as of its last layout: what draws, top-most last, and lookups by name and label.</summary>
public static class UITree
{
    /// <summary>Every visible graphic, in drawing order (bottom first).</summary>
    public static List<UIElementInfo> Visible(EventSystem events)
    {
        var result = new List<UIElementInfo>();
        foreach (var item in events.drawList)
        {
            if (item.element is not Graphic g || g.IsDestroyed || item.alpha <= 0f) continue;
            var obj = g.gameObject;
            result.Add(new UIElementInfo(obj, obj.name, PathOf(obj), LabelOf(obj), IsEnabled(obj), LayoutMath.ScreenBounds(obj.transform, item.size, item.pivot)));
        }
        return result;
    }

    /// <summary>The top-most visible, enabled element named <paramref name="name"/> that a tap on its centre reaches; none when there is none.</summary>
    public static UIElementInfo? FindByName(EventSystem events, string name) =>
        Visible(events).LastOrDefault(e => e.Enabled && e.Name == name && Reachable(events, e));

    /// <summary>
    /// The top-most visible, enabled element, reachable by a tap on its centre, whose label reads <paramref name="text"/> (spaces and case
    /// aside): the control the text sits on, or the text itself when it is on no control.
    /// </summary>
    public static UIElementInfo? FindByLabel(EventSystem events, string text)
    {
        var wanted = Normalise(text);
        var visible = Visible(events);
        for (int i = visible.Count - 1; i >= 0; i--)
        {
            var e = visible[i];
            if (e.Element.GetComponent<Text>() is not { } label || !string.Equals(Normalise(label.text), wanted, StringComparison.OrdinalIgnoreCase)) continue;
            var control = ControlOf(e.Element);
            var target = control == null ? e : visible.LastOrDefault(v => v.Element == control.gameObject) ?? e;
            if (target.Enabled && Reachable(events, target)) return target;
        }
        return null;
    }

    /// <summary>The visible tree as JSON: the screen size and every element with its name, path, label, enabled flag and rectangle.</summary>
    public static void WriteJson(EventSystem events, Vector2 screen, Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteStartObject("screen");
        json.WriteNumber("width", screen.X);
        json.WriteNumber("height", screen.Y);
        json.WriteEndObject();
        json.WriteStartArray("elements");
        foreach (var e in Visible(events))
        {
            json.WriteStartObject();
            json.WriteString("name", e.Name);
            json.WriteString("path", e.Path);
            if (e.Label != null) json.WriteString("text", e.Label);
            else json.WriteNull("text");
            json.WriteBoolean("enabled", e.Enabled);
            json.WriteStartObject("rect");
            json.WriteNumber("x", MathF.Round(e.Rect.x, 1));
            json.WriteNumber("y", MathF.Round(e.Rect.y, 1));
            json.WriteNumber("width", MathF.Round(e.Rect.width, 1));
            json.WriteNumber("height", MathF.Round(e.Rect.height, 1));
            json.WriteEndObject();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>Nothing else takes a tap on the element's centre: no popup's backdrop lies over it.</summary>
    private static bool Reachable(EventSystem events, UIElementInfo element)
    {
        var hit = events.Raycast(element.Centre);
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t.gameObject == element.Element) return true;
        return hit == null;
    }

    private static string PathOf(GameObject obj)
    {
        var names = new List<string>();
        for (var t = obj.transform; t != null; t = t.parent)
        {
            names.Add(t.gameObject.name);
            if (t.gameObject.GetComponent<Canvas>() != null) break;
        }
        names.Reverse();
        return string.Join('/', names);
    }

    private static string? LabelOf(GameObject obj)
    {
        if (obj.GetComponent<Text>() is { } own) return own.text;
        if (obj.GetComponent<Selectable>() == null) return null;
        foreach (var text in obj.GetComponentsInChildren<Text>())
            if (text.gameObject.activeInHierarchy && !string.IsNullOrWhiteSpace(text.text)) return text.text;
        return null;
    }

    private static Selectable? ControlOf(GameObject obj)
    {
        for (var t = obj.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Selectable>() is { } s) return s;
        return null;
    }

    private static bool IsEnabled(GameObject obj) => ControlOf(obj) is not { } control || control.isActiveAndEnabled && control.IsInteractable();

    private static string Normalise(string? text) => string.Join(' ', (text ?? "").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
}
