using System.Numerics;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Input;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;
using Quillop.Platform.UI;

namespace Quillop.Game.Scenes;

/// <summary>The game's own verbs of the input script.</summary>
public static class GameScriptVerbs
{
    public const string TapObject = "tap-object";
    public const string TapUI = "tap-ui";
    public const string TapText = "tap-text";
    public const string LogSender = "[InputScript]";

    /// <summary>Adds "tap-object NAME", "tap-ui NAME" and "tap-text TEXT" to <paramref name="verbs"/>.</summary>
    public static ScriptVerbTable AddTo(ScriptVerbTable verbs) => AddObjectVerb(verbs)
        .Add(new ScriptVerb(TapUI, ["NAME"], "tap the centre of the visible, enabled UI element named NAME", args =>
        {
            var name = args.Text(0);
            return input => TapElement(input, UITree.FindByName(EventSystem.current, name), TapUI + ": no visible, enabled UI element is named '" + name + "'");
        }))
        .Add(new ScriptVerb(TapText, ["TEXT"], "tap the centre of the visible, enabled UI element whose label reads TEXT (the rest of the line)", args =>
        {
            var text = args.Text(0);
            return input => TapElement(input, UITree.FindByLabel(EventSystem.current, text), TapText + ": no visible, enabled UI element reads '" + text + "'");
        })
        { LastTakesRest = true });

    /// <summary>Taps the element's centre, or logs <paramref name="missing"/> when there is no element.</summary>
    private static void TapElement(ScriptInputState input, UIElementInfo? element, string missing)
    {
        if (element == null)
        {
            A.Error(missing, LogSender);
            return;
        }
        input.PointerPosition = element.Centre;
        input.Press(PointerButtons.Left);
        input.OnNextFrame(ReleaseLeft);
    }

    // Made once: a tap's release on the next frame makes nothing new.
    private static readonly Action<ScriptInputState> ReleaseLeft = static next => next.Release(PointerButtons.Left);

    private static ScriptVerbTable AddObjectVerb(ScriptVerbTable verbs) => verbs.Add(new ScriptVerb(TapObject, ["NAME"],
        "tap the active object NAME where the main camera shows it (press, release on the next frame)", args =>
        {
            var name = args.Text(0);
            return input =>
            {
                if (ScreenPointOf(name) is not { } at)
                {
                    A.Error("tap-object: no active object named '" + name + "' is on the main camera's screen", LogSender);
                    return;
                }
                input.PointerPosition = at;
                input.Press(PointerButtons.Left);
                input.OnNextFrame(ReleaseLeft);
            };
        }));

    /// <summary>
    /// Where a finger would tap the object: the screen pixel of its position, or, when something else is
    /// in front of it there, of the first point across its colliders where a ray from the main camera
    /// meets the object first. None when there is no such object or no main camera.
    /// </summary>
    public static Vector2? ScreenPointOf(string objectName)
    {
        var obj = GameObject.Find(objectName);
        var camera = Camera.main;
        if (obj == null || camera == null) return null;
        // The object's position, then a grid across the boxes of its colliders.
        Vector2? fallback = null;
        if (Try(camera, obj, obj.transform.position, ref fallback) is { } first) return first;
        var colliders = t_colliders ??= new List<Collider>();
        obj.GetComponentsInChildren(includeInactive: false, colliders);
        try
        {
            foreach (var collider in colliders)
            {
                var b = collider.bounds;
                for (int i = 1; i < 6; i++)
                    for (int j = 1; j < 4; j++)
                        if (Try(camera, obj, new Vector3(b.min.X + b.size.X * i / 6f, b.min.Y + b.size.Y * j / 4f, b.center.Z), ref fallback) is { } pixel)
                            return pixel;
            }
        }
        finally
        {
            colliders.Clear();
        }
        return fallback;
    }

    // Kept for the next tap of this thread's game, so that aiming one makes nothing new.
    [ThreadStatic] private static List<Collider>? t_colliders;

    /// <summary>The pixel of <paramref name="world"/> when a ray there meets the object first; the first pixel on screen becomes the fallback.</summary>
    private static Vector2? Try(Camera camera, GameObject obj, Vector3 world, ref Vector2? fallback)
    {
        var p = camera.WorldToScreenPoint(world);
        if (p.Z <= 0) return null;
        var pixel = new Vector2(p.X, p.Y);
        fallback ??= pixel;
        return Physics.Raycast(camera.ScreenPointToRay(p), out var hit) && Owner(hit) == obj ? pixel : null;
    }

    private static GameObject Owner(RaycastHit hit) => hit.rigidbody != null ? hit.rigidbody.gameObject : hit.collider.gameObject;
}
