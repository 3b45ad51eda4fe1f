/*
 * Assembles one arrow object under the level root: a trigger box, a sprite child, an animator and
 * the Arrow component, which takes its settings from the piece. Build asks States for a new
 * controller whose tracks find the sprite by the child name "Image", so both methods must use the
 * same name. The caller's entity function is run on each name in piece.screen during Build, so
 * those entities must be resolvable by then.
 */
using System.Numerics;
using Quillop.Game.Gameplay;
using Quillop.Platform;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;

namespace Quillop.Game.Scenes;

/// <summary>Builds the screen-edge arrow of a long level, with its idle bob and its flash.</summary>
internal static class ArrowBuilder
{
    public static readonly Vector2 ImageSize = new(0.8f, 1.0f);

    public static GameObject Build(Transform root, ArrowPiece piece, Func<string, SleepWakeupEntity> entity)
    {
        var obj = SceneParts.Placed(root, piece.name, piece.position);
        var sensor = obj.AddComponent<BoxCollider>();
        // The box is 0.8 wide and, at 1.0 * 1.6, 1.6 tall, so it reaches 0.3 past the image above
        // and below.
        sensor.size = new Vector3(ImageSize.X, ImageSize.Y * 1.6f, 2f);
        sensor.isTrigger = true;
        var image = SceneParts.Sprite(obj.transform, "Image", Looks.Arrow, ImageSize, new Vector3(0, 0, -0.6f), 22);
        image.flipX = piece.alignment == AlignmentId.Left;
        var animator = obj.AddComponent<Animator>();
        animator.runtimeAnimatorController = States();
        var arrow = obj.AddComponent<Arrow>();
        arrow.ArrowImage = image;
        arrow.NextCameraPosition = piece.nextCamera;
        arrow.AttackDelay = piece.attackDelay;
        arrow.ArrowAlignment = piece.alignment;
        arrow.LockAttack = piece.lockAttack;
        arrow.SleepWakeupEntities = piece.screen.Select(entity).ToList();
        return obj;
    }

    private static AnimatorController States()
    {
        var controller = new AnimatorController();
        var idle = new AnimationClip("Idle", loop: true)
            .AddVectorTrack("Image", AnimatedProperty.LocalScale, (0f, Vector3.One), (0.5f, new Vector3(1.08f, 1.08f, 1)), (1f, Vector3.One));
        controller.AddState("Idle", idle);
        // Colour and scale share their key times, so both peak at 0.12 s and are back at the start
        // values at 0.25 s, where the loop restarts without a jump.
        var flash = new AnimationClip(Arrow.FlashState, loop: true)
            .AddColorTrack("Image", (0f, Color.white), (0.12f, Color.FromHtml("#ff4b5c")), (0.25f, Color.white))
            .AddVectorTrack("Image", AnimatedProperty.LocalScale, (0f, Vector3.One), (0.12f, new Vector3(1.3f, 1.3f, 1)), (0.25f, Vector3.One));
        controller.AddState(Arrow.FlashState, flash);
        return controller;
    }
}
