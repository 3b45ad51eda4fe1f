/*
 * Assembles the level's solid objects from their descriptions: place an object under the root,
 * scale it, then add a mesh and a matching collider that both follow that scale. Scenery stops
 * there and has no rigidbody. Tappable pieces go on to get a surface, an outline, a body and the
 * gameplay components, with their settings copied from the piece.
 */
using System.Numerics;
using Quillop.Game.Gameplay;
using Quillop.Platform;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;

namespace Quillop.Game.Scenes;

/// <summary>Builds static scenery and the tappable pieces.</summary>
internal static class PieceBuilder
{
    /// <summary>
    /// Boxes are centred on z 0, so scenery spans -1 to 1 and pieces -0.5 to 0.5, which keeps
    /// pieces within the depth of the scenery they rest on.
    /// </summary>
    public const float SceneryDepth = 2f;
    public const float PieceDepth = 1f;

    public static GameObject Scenery(Transform root, SceneryPiece piece)
    {
        var obj = SceneParts.Placed(root, piece.name, piece.position, piece.rotation);
        if (piece.shape == SceneryShape.Ball)
        {
            // The longer side becomes the diameter on all three axes, so a ball stays round: a
            // size of 2 by 1 gives a ball 2 wide.
            float d = MathF.Max(piece.size.X, piece.size.Y);
            obj.transform.localScale = new Vector3(d, d, d);
            SceneParts.Mesh(obj, PrimitiveMesh.Sphere, Looks.Scenery(piece.look, piece.size));
            obj.AddComponent<SphereCollider>();
            return obj;
        }
        obj.transform.localScale = new Vector3(piece.size, SceneryDepth);
        SceneParts.Mesh(obj, PrimitiveMesh.Box, Looks.Scenery(piece.look, piece.size));
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    public static GameObject Tappable(Transform root, TappablePiece piece)
    {
        var obj = SceneParts.Placed(root, piece.name, piece.position, piece.rotation);
        bool ball = piece.shape == TappableShape.Ball;
        float d = MathF.Max(piece.size.X, piece.size.Y);
        obj.transform.localScale = ball ? new Vector3(d, d, d) : new Vector3(piece.size, PieceDepth);
        SceneParts.Mesh(obj, ball ? PrimitiveMesh.Sphere : PrimitiveMesh.Box, Looks.Awake(piece.shape, piece.size));
        Collider collider = ball ? obj.AddComponent<SphereCollider>() : obj.AddComponent<BoxCollider>();
        // The surface is made for this piece alone, from its own friction and bounciness.
        collider.material = Looks.Surface(piece.name, piece.friction, piece.bounciness);
        obj.AddComponent<Outline>().color = Looks.Highlight;

        var body = obj.AddComponent<Rigidbody>();
        body.mass = piece.mass;
        body.angularDrag = piece.angularDrag;
        // A kinematic body ignores gravity and collisions, so the piece hangs where it was placed
        // until this flag is cleared.
        body.isKinematic = true;
        var sleep = obj.AddComponent<WakeupDefaultSystem>();
        sleep.WakeupOnStart = piece.wakeOnStart;
        sleep.SleepMaterial = Looks.Asleep(piece.shape);
        // Only the chosen axis gets a nonzero scale; any other value of the setting yields zero on
        // all three.
        sleep.SleepAxisScale = piece.sleepAxis switch
        {
            SleepAxis.X => new Vector3(WakeupDefaultSystem.SleepScale, 0, 0),
            SleepAxis.Y => new Vector3(0, WakeupDefaultSystem.SleepScale, 0),
            SleepAxis.Z => new Vector3(0, 0, WakeupDefaultSystem.SleepScale),
            _ => Vector3.Zero,
        };
        // Only removable pieces get this component, along with a second surface whose friction 0.2
        // and bounciness 0.3 do not depend on the piece's own values.
        if (piece.removable)
            obj.AddComponent<DefaultRemoveSystem>().PhysicMaterialOnRemove = Looks.Surface(piece.name + " removed", 0.2f, 0.3f);
        obj.AddComponent<MotionRecording>();
        var entity = obj.AddComponent<DefaultLevelObject>();
        entity.AddToYDown = piece.addToYDown;
        entity.SetYDown = piece.setYDown;
        return obj;
    }
}
