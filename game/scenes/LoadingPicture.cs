/*
 * Builds the static picture that covers the screen while the game starts. Build makes one panel
 * under the given parent and hangs sky, rays, ground, ball, planks and texts on it through
 * UIParts. The pieces are siblings, so the order of the calls is the drawing order, back to front.
 * The caller receives the root object and so decides how long the picture stays.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.UI;

namespace Quillop.Game.Scenes;

/// <summary>The loading picture shown while the game starts: sky, a pile of planks guarding the ball, and the title.</summary>
internal static class LoadingPicture
{
    private static readonly Color Ground = Color.FromHtml("#6abf69");
    private static readonly Color Title = Color.FromHtml("#fff8e7");
    private static readonly Color Outline = Color.FromHtml("#3d2c1e");

    public static GameObject Build(Transform parent, string name, Color accent)
    {
        var picture = UIParts.Panel(parent, name);
        var t = picture.transform;
        // White leaves the sprite's own colours untinted. This comes first because a full cover
        // made later would hide the rest.
        var sky = UIParts.Cover(t, "Sky", Color.white);
        sky.sprite = Sprite.Named("SkyGradient");
        var bottom = new Vector2(0.5f, 0f);
        UIParts.Picture(t, "Rays", Color.white.WithAlpha(0.3f), bottom, new Vector2(900, 900), new Vector2(0, 280), sprite: "Rays");
        UIParts.Picture(t, "Ground", Ground, bottom, new Vector2(2400, 520), Vector2.Zero);
        var ball = UIParts.Picture(t, "Ball", Color.white, bottom, new Vector2(190, 190), new Vector2(0, 515), sprite: "Orange");
        // The face hangs on the ball, not on the panel, so it follows the ball. Its anchors are
        // fractions of the ball's rectangle: 0.33 of 190 puts the left eye about 63 units in.
        UIParts.Picture(ball.transform, "EyeLeft", Color.white, new Vector2(0.33f, 0.6f), new Vector2(50, 50), Vector2.Zero, sprite: "Eye");
        UIParts.Picture(ball.transform, "EyeRight", Color.white, new Vector2(0.67f, 0.6f), new Vector2(50, 50), Vector2.Zero, sprite: "Eye");
        UIParts.Picture(ball.transform, "Mouth", Color.white, new Vector2(0.5f, 0.3f), new Vector2(70, 40), Vector2.Zero, sprite: "MouthSmile");
        // The side planks mirror each other in both offset and angle; change them as a pair.
        UIParts.Picture(t, "PlankLeft", Color.white, bottom, new Vector2(60, 420), new Vector2(-190, 520), turnDegrees: -12f, sprite: "Wood");
        UIParts.Picture(t, "PlankRight", Color.white, bottom, new Vector2(60, 420), new Vector2(190, 520), turnDegrees: 12f, sprite: "Wood");
        UIParts.Picture(t, "PlankTop", Color.white, bottom, new Vector2(560, 56), new Vector2(0, 930), turnDegrees: 4f, sprite: "Wood");
        var centre = new Vector2(0.5f, 0.5f);
        var title = UIParts.Label(t, "Title", "QUILLOP", 190, Title, centre, new Vector2(1000, 240), new Vector2(0, 420));
        title.outlineColor = Outline;
        title.outlineWidth = 8f;
        title.shadowOffset = new Vector2(0, -10);
        var subtitle = UIParts.Label(t, "Subtitle", "shield the ball", 64, accent, centre, new Vector2(1000, 100), new Vector2(0, 240));
        subtitle.outlineColor = Outline;
        subtitle.outlineWidth = 4f;
        UIParts.Label(t, "Loading", "Loading...", 56, Title, bottom, new Vector2(800, 90), new Vector2(0, 140)).outlineWidth = 3f;
        return picture;
    }
}
