/*
 * Builds the character's look as three sibling groups, awake, sleeping and dead, out of sprites
 * whose sizes and places are multiples of the ball radius r. Ball makes the groups and stores them
 * in one CharacterData, with the two animators of the awake group and a hat renderer for each. The
 * animation clips address parts by object name, so the names given in Awake must match those in
 * FaceClip and LidStates. Nothing here switches any of the three groups off; that is left to
 * whoever uses the data.
 */
using System.Numerics;
using Quillop.Game.Gameplay;
using Quillop.Platform;
using Quillop.Platform.Render;
using static Quillop.Game.Scenes.SceneParts;

namespace Quillop.Game.Scenes;

/// <summary>
/// The "Ball" look of the character: a round orange body with big eyes. The face animator moves the
/// pupils and switches the face states (looks, look up, shock, happy); the lid animator blinks.
/// </summary>
internal static class CharacterFace
{
    public const string Name = Orange.DefaultLook;

    /// <summary>
    /// These constants are image names passed to Sprite, apart from Hat, which names an object.
    /// Clip tracks use object names instead, even where the two are spelled alike, as with
    /// "MouthOpen".
    /// </summary>
    private const string Body = "Orange";
    private const string Eye = "Eye";
    private const string Pupil = "Pupil";
    private const string Eyelid = "Eyelid";
    private const string EyeHappy = "EyeHappy";
    private const string EyeClosed = "EyeClosed";
    private const string EyeDead = "EyeDead";
    private const string Frost = "FrostBall";
    private const string MouthSmile = "MouthSmile";
    private const string MouthOpen = "MouthOpen";
    private const string MouthHappy = "MouthHappy";
    private const string MouthSad = "MouthSad";
    private const string Hat = "Hat";
    /// <summary>
    /// Parts stack on this base of 10: the body at 10, eyes and mouth at 11, pupils at 12, lids at
    /// 13, frost at 14 and the hat at 15.
    /// </summary>
    private const int BodyOrder = CharacterBuilder.BodyOrder;

    public static CharacterData Ball(Transform looks, float r)
    {
        var look = Child(looks, Name);
        var data = new CharacterData { Name = Name };
        data.WakeupContent = Awake(look.transform, r, out var face, out var lids, out data.WakeupHat);
        data.FaceAnimator = face;
        data.EyeAnimator = lids;
        data.SleepContent = Sleeping(look.transform, r, out data.SleepHat);
        data.DieContent = Dead(look.transform, r, out data.DieHat);
        return data;
    }

    /// <summary>
    /// The parts start in the Open arrangement, with the happy eyes and the other two mouths
    /// inactive, which agrees with the default state of FaceStates.
    /// </summary>
    private static GameObject Awake(Transform parent, float r, out Animator face, out Animator lids, out SpriteRenderer? hat)
    {
        var group = Child(parent, "Wakeup");
        var t = group.transform;
        BodySprite(t, r, Color.white);
        var faceObject = Child(t, "Face");
        var f = faceObject.transform;
        var eye = new Vector2(0.62f * r, 0.72f * r);
        foreach (var (side, x) in Sides(r))
        {
            // The ball's front is at -r, and parts meant to lie in front get a more negative z:
            // body -1.01r, eye -1.03r, pupil -1.05r, lid -1.07r.
            Sprite(f, "Eye" + side, Eye, eye, new Vector3(x, 0.16f * r, -1.03f * r), BodyOrder + 1);
            Sprite(f, "Pupil" + side, Pupil, new Vector2(0.3f * r), new Vector3(x, 0.1f * r, -1.05f * r), BodyOrder + 2);
            Sprite(f, "Happy" + side, EyeHappy, new Vector2(0.6f * r, 0.4f * r), new Vector3(x, 0.2f * r, -1.05f * r), BodyOrder + 2).gameObject.SetActive(false);
        }
        Sprite(f, "Mouth", MouthSmile, new Vector2(0.56f * r, 0.28f * r), new Vector3(0, -0.42f * r, -1.03f * r), BodyOrder + 1);
        Sprite(f, "MouthOpen", MouthOpen, new Vector2(0.34f * r), new Vector3(0, -0.45f * r, -1.03f * r), BodyOrder + 1).gameObject.SetActive(false);
        Sprite(f, "MouthHappy", MouthHappy, new Vector2(0.6f * r, 0.45f * r), new Vector3(0, -0.42f * r, -1.03f * r), BodyOrder + 1).gameObject.SetActive(false);
        // The animator sits on the Face object because the face tracks name that object's direct
        // children.
        face = faceObject.AddComponent<Animator>();
        face.runtimeAnimatorController = FaceStates(r);

        // Lids have their own object and animator, beside Face and not under it, so a blink can
        // play without leaving the current face state.
        var lidsObject = Child(t, "Lids");
        foreach (var (side, x) in Sides(r))
        {
            // The lid hangs from the eye's top edge, so that growing it closes the eye downwards.
            var hinge = Child(lidsObject.transform, "Lid" + side, new Vector3(x, 0.16f * r + eye.Y / 2f, -1.07f * r));
            // A height of zero folds the lid away, so the eye starts open, as in the "Open" pose.
            hinge.transform.localScale = new Vector3(1, 0, 1);
            // The offset is half the lid's height of 1.08 eye heights, which puts its top edge on
            // the hinge. With r = 1 the lid is about 0.78 tall and reaches down to -0.26, just
            // past the eye's lower edge at -0.2.
            Sprite(hinge.transform, "Lid", Eyelid, eye * 1.08f, new Vector3(0, -eye.Y * 0.54f, 0), BodyOrder + 3);
        }
        lids = lidsObject.AddComponent<Animator>();
        lids.runtimeAnimatorController = LidStates();
        hat = HatSlot(t, r);
        return group;
    }

    /// <summary>
    /// A still picture without an animator. The group's scale squashes every part in it, the hat
    /// included.
    /// </summary>
    private static GameObject Sleeping(Transform parent, float r, out SpriteRenderer? hat)
    {
        var group = Child(parent, "Sleep");
        var t = group.transform;
        // A little squashed, and frozen over.
        t.localScale = new Vector3(1.04f, 0.94f, 1f);
        BodySprite(t, r, Color.FromHtml("#ffe2c2"));
        // Order +4 lays the frost over the closed eyes and mouth at +1, while the hat at +5 stays
        // above it.
        Sprite(t, "Frost", Frost, new Vector2(2.2f * r), new Vector3(0, 0, -1.09f * r), BodyOrder + 4);
        foreach (var (side, x) in Sides(r))
            Sprite(t, "Closed" + side, EyeClosed, new Vector2(0.5f * r, 0.3f * r), new Vector3(x, 0.08f * r, -1.03f * r), BodyOrder + 1);
        Sprite(t, "Mouth", MouthOpen, new Vector2(0.14f * r, 0.16f * r), new Vector3(0, -0.4f * r, -1.03f * r), BodyOrder + 1);
        hat = HatSlot(t, r);
        return group;
    }

    private static GameObject Dead(Transform parent, float r, out SpriteRenderer? hat)
    {
        var group = Child(parent, "Die");
        var t = group.transform;
        BodySprite(t, r, Color.FromHtml("#c9a08a"));
        foreach (var (side, x) in Sides(r))
            Sprite(t, "Dead" + side, EyeDead, new Vector2(0.42f * r), new Vector3(x, 0.12f * r, -1.03f * r), BodyOrder + 1);
        Sprite(t, "Mouth", MouthSad, new Vector2(0.5f * r, 0.25f * r), new Vector3(0, -0.45f * r, -1.03f * r), BodyOrder + 1);
        hat = HatSlot(t, r);
        return group;
    }

    /// <summary>
    /// The sprite is about 2.13r wide, a little more than the ball's diameter of 2r, and lies just
    /// in front of its surface.
    /// </summary>
    private static void BodySprite(Transform parent, float r, Color tint) =>
        Sprite(parent, "Body", Body, new Vector2(2f * r * 128f / 120f), new Vector3(0, 0, -1.01f * r), BodyOrder, tint);

    /// <summary>
    /// Sprite is called with the body image only to get a renderer in place; clearing the image
    /// right after keeps the slot empty until a hat is assigned.
    /// </summary>
    private static SpriteRenderer HatSlot(Transform parent, float r)
    {
        var hat = Sprite(parent, Hat, Body, new Vector2(1.6f * r, 1.1f * r), new Vector3(0, 1.05f * r, -1.1f * r), BodyOrder + 5);
        hat.sprite = null;
        return hat;
    }

    /// <summary>
    /// The suffix becomes part of object names and of track names alike, so changing it here also
    /// means changing the literal "LidL" and "LidR" in LidStates. With r = 0.5 the eyes stand at x
    /// = -0.18 and 0.18.
    /// </summary>
    private static (string Side, float X)[] Sides(float r) => [("L", -0.36f * r), ("R", 0.36f * r)];

    private static AnimatorController FaceStates(float r)
    {
        var controller = new AnimatorController();
        // LookUp moves the pupils by 0.12r + 0.1r * 0.2 = 0.14r, a little further than the other
        // plain looks.
        float y = 0.1f * r, shift = 0.12f * r;
        controller.AddState(OrangeAnimationController.LookDown, FaceClip(OrangeAnimationController.LookDown, r, new Vector2(0, -shift), 1f, FaceState.Open));
        controller.AddState(OrangeAnimationController.LookLeft, FaceClip(OrangeAnimationController.LookLeft, r, new Vector2(-shift, 0), 1f, FaceState.Open));
        controller.AddState(OrangeAnimationController.LookRight, FaceClip(OrangeAnimationController.LookRight, r, new Vector2(shift, 0), 1f, FaceState.Open));
        controller.AddState(OrangeAnimationController.LookUp, FaceClip(OrangeAnimationController.LookUp, r, new Vector2(0, shift + y * 0.2f), 1f, FaceState.Open));
        // The number is appended to the name as text, giving two shock states that differ in where
        // the shrunken pupils look: straight up, or up and to the left.
        controller.AddState(OrangeAnimationController.LookUpShock + 1, FaceClip(OrangeAnimationController.LookUpShock + 1, r, new Vector2(0, shift * 1.3f), 0.6f, FaceState.Shock));
        controller.AddState(OrangeAnimationController.LookUpShock + 2, FaceClip(OrangeAnimationController.LookUpShock + 2, r, new Vector2(-shift * 0.7f, shift * 1.2f), 0.6f, FaceState.Shock));
        controller.AddState(OrangeAnimationController.Happy, FaceClip(OrangeAnimationController.Happy, r, Vector2.Zero, 1f, FaceState.Happy));
        controller.defaultState = OrangeAnimationController.LookDown;
        return controller;
    }

    /// <summary>
    /// Open and Shock share eyes and pupils and differ in the mouth; Happy replaces eyes, pupils
    /// and mouth.
    /// </summary>
    private enum FaceState
    {
        Open,
        Shock,
        Happy,
    }

    /// <summary>Every face clip sets every part, so that no state keeps what the one before switched.</summary>
    private static AnimationClip FaceClip(string name, float r, Vector2 look, float pupilScale, FaceState state)
    {
        bool open = state != FaceState.Happy;
        var tracks = new List<(string, AnimatedProperty, Vector4)>();
        foreach (var (side, x) in Sides(r))
        {
            // The track sets a full position, not an offset, so it repeats the eye's x and the
            // pupil depth used in Awake. Looking left with r = 1, the left pupil goes to x = -0.36
            // - 0.12 = -0.48, y = 0.14.
            tracks.Add(("Pupil" + side, AnimatedProperty.LocalPosition, At(x + look.X, 0.14f * r + look.Y, -1.05f * r)));
            tracks.Add(("Pupil" + side, AnimatedProperty.LocalScale, At(pupilScale, pupilScale, 1f)));
            tracks.Add(("Pupil" + side, AnimatedProperty.Active, Shown(open)));
            tracks.Add(("Eye" + side, AnimatedProperty.Active, Shown(open)));
            tracks.Add(("Happy" + side, AnimatedProperty.Active, Shown(!open)));
        }
        // The three tests exclude each other, so exactly one mouth shows in each state.
        tracks.Add(("Mouth", AnimatedProperty.Active, Shown(state == FaceState.Open)));
        tracks.Add(("MouthOpen", AnimatedProperty.Active, Shown(state == FaceState.Shock)));
        tracks.Add(("MouthHappy", AnimatedProperty.Active, Shown(state == FaceState.Happy)));
        return Pose(name, tracks.ToArray());
    }

    private static AnimatorController LidStates()
    {
        var controller = new AnimatorController();
        // The tracks scale the hinges "LidL" and "LidR", not the "Lid" sprites below them, so the
        // top edge stays fixed.
        controller.AddState("Open", Pose("Open", ("LidL", AnimatedProperty.LocalScale, At(1, 0, 1)), ("LidR", AnimatedProperty.LocalScale, At(1, 0, 1))));
        var blink = new AnimationClip(OrangeAnimationController.Blink);
        foreach (var side in new[] { "LidL", "LidR" })
            blink.AddVectorTrack(side, AnimatedProperty.LocalScale, (0f, new Vector3(1, 0, 1)), (0.07f, Vector3.One), (0.1f, Vector3.One), (0.18f, new Vector3(1, 0, 1)));
        // The blink closes by 0.07 s, holds until 0.1 s and is open again at 0.18 s. It ends on
        // the scale of the "Open" pose, so moving on to that state shows no jump.
        controller.AddState(OrangeAnimationController.Blink, blink).nextState = "Open";
        controller.defaultState = "Open";
        return controller;
    }
}
