using System.Numerics;
using Quillop.Game.Gameplay;
using Quillop.Platform;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;

namespace Quillop.Game.Scenes;

/// <summary>
/// Builds the character: a ball body with a solid collider and a slightly smaller sensor (so that a
/// beam meets the solid first), its behaviours, and its looks (awake face, sleeping face, dead face).
/// </summary>
internal static class CharacterBuilder
{
    /// <summary>The sensor's radius as a share of the body's.</summary>
    public const float SensorShare = 0.94f;
    /// <summary>Sprites sit just in front of the ball, from the camera's side.</summary>
    public const int BodyOrder = 10;

    public static GameObject Build(Transform root, CharacterPiece piece)
    {
        var obj = SceneParts.Placed(root, piece.name, piece.position);
        float r = piece.radius;
        var body = obj.AddComponent<Rigidbody>();
        body.mass = piece.mass;
        body.isKinematic = true;
        obj.AddComponent<SphereCollider>().radius = r;
        var sensor = obj.AddComponent<SphereCollider>();
        sensor.radius = r * SensorShare;
        sensor.isTrigger = true;

        var tap = SceneParts.Sprite(obj.transform, "TapEffect", Looks.SoftDot, new Vector2(r * 3.2f), new Vector3(0, 0, -0.4f * r), BodyOrder - 1, Looks.Highlight);
        var sleep = obj.AddComponent<OrangeWakeupSystem>();
        sleep.TapEffect = tap.gameObject;
        sleep.WakeupOnStart = piece.wakeOnStart;
        sleep.AllowTapToSleep = piece.allowTapToSleep;

        var looks = SceneParts.Child(obj.transform, "Looks");
        var orange = obj.AddComponent<Orange>();
        orange.AddToYDown = piece.addToYDown;
        orange.SetYDown = piece.setYDown;
        orange.CharactersDataList.Add(CharacterFace.Ball(looks.transform, r));
        orange.BlastEffect = Looks.Burst(obj.transform, "Blast", [Color.FromHtml("#ff9f1c"), Color.FromHtml("#ffd166"), Color.FromHtml("#e66a00")], r * 0.5f);
        obj.AddComponent<OrangeAnimationController>();
        obj.AddComponent<OrangeRotationController>();
        obj.AddComponent<MotionRecording>();
        return obj;
    }
}
