/*
 * Turns each laser or nail description into one configured object under the level's root. Laser
 * builds the emitter with its beam line, housing and lens, then a separate glow object that it
 * hands to the beam component as its hit effect; Glow makes both of that object's particle layers.
 * Nail builds a fixed trigger with a joint and passes its two sprites to the nail component. Draw
 * orders are shared across both: nails at 20 and 21, beam at 25, lens at 26, glow at 27.
 */
using System.Numerics;
using Quillop.Game.Gameplay;
using Quillop.Platform;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;

namespace Quillop.Game.Scenes;

/// <summary>Builds laser emitters and nails.</summary>
internal static class HazardBuilder
{
    public const float BeamWidth = 0.16f;
    /// <summary>The glow sits this far in front of the hit, toward the camera, so that the body it hits does not hide it.</summary>
    public const float GlowForward = 0.7f;
    /// <summary>
    /// Reach of the touch sensor. The head is drawn 0.32 wide, so its picture extends 0.16 from the
    /// centre, a little beyond this.
    /// </summary>
    public const float NailRadius = 0.12f;
    public const int NailOrder = 20;

    public static GameObject Laser(Transform root, LaserPiece piece)
    {
        var obj = SceneParts.Placed(root, piece.name, piece.position);
        // The beam runs along the object's forward axis, turned into the plane at the piece's angle.
        obj.transform.localRotation = Rotation.Euler(-piece.angle, 90f, 0f);
        var line = obj.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = BeamWidth;
        line.color = piece.color;
        line.glow = 1f;
        line.sortingOrder = 25;
        // Every laser gets a material of its own.
        var material = new Material(Color.white) { name = Looks.LaserBeam, mainTexture = Looks.LaserBeam, unlit = true, renderQueue = Material.TransparentQueue };
        material.SetTexture(Tamsil_LaserDemo.NoiseTextureSlot, Looks.Noise);
        line.sharedMaterial = material;

        // The box is 0.6 long and centred 0.3 behind the origin, so its front end meets the start
        // of the beam. Its 0.42 width is twice LevelFrame.EmitterHalfSize, which the layout check
        // relies on: change them together.
        var housing = SceneParts.Child(obj.transform, "Emitter", new Vector3(0, 0, -0.3f));
        housing.transform.localScale = new Vector3(0.42f, 0.42f, 0.6f);
        SceneParts.Mesh(housing, PrimitiveMesh.Box, Looks.MetalBody());
        var lens = SceneParts.Sprite(obj.transform, "Lens", Looks.SoftDot, new Vector2(0.45f), Vector3.Zero, 26, piece.color);
        // Rotation and position are set in world space after parenting, which undoes the emitter's
        // turn and leaves the lens flat in the level's plane, 0.45 toward the camera.
        lens.transform.rotation = Quaternion.Identity;
        lens.transform.position = new Vector3(piece.position, -0.45f);

        // A child of the root, not of the emitter, so it can sit at the beam's hit point.
        var glow = SceneParts.Child(root, piece.name + " Glow");
        // The glow turns with the emitter, whose local x points at the camera whatever the beam's angle.
        Glow(glow.transform, "Core", piece.color, 0.8f, 0.12f, 30f, 0.3f);
        Glow(glow.transform, "Sparks", Color.Lerp(piece.color, Color.white, 0.5f), 0.2f, 0.3f, 40f, 2.5f);
        var beam = obj.AddComponent<Tamsil_LaserDemo>();
        beam.HitEffect = glow;
        // GlowForward is an offset along local x, so it leads toward the camera only while the
        // glow takes the emitter's rotation.
        beam.useLaserRotation = true;
        beam.HitOffset = 0.05f;
        beam.MaxLength = piece.length;
        beam.MainTextureLength = 1.5f;
        beam.NoiseTextureLength = 0.8f;
        obj.AddComponent<LaserQL>();
        return obj;
    }

    public static GameObject Nail(Transform root, NailPiece piece)
    {
        var obj = SceneParts.Placed(root, piece.name, piece.position);
        // Kinematic, so gravity and impacts do not move the nail.
        obj.AddComponent<Rigidbody>().isKinematic = true;
        var sensor = obj.AddComponent<SphereCollider>();
        sensor.radius = NailRadius;
        sensor.isTrigger = true;
        obj.AddComponent<HingeJoint>();
        var hole = SceneParts.Sprite(obj.transform, "Hole", Looks.NailHole, new Vector2(0.3f), new Vector3(0, 0, -0.58f), NailOrder);
        // One order higher and 0.04 nearer the camera than the hole, so the head covers it.
        var head = SceneParts.Sprite(obj.transform, "Head", Looks.NailHead, new Vector2(0.32f), new Vector3(0, 0, -0.62f), NailOrder + 1);
        var nail = obj.AddComponent<Nail>();
        nail.HoleContent = hole.transform;
        nail.NailImage = head.gameObject;
        return obj;
    }

    /// <summary>
    /// Lifetime, speed and size are upper ends; the lower ends are 60%, 30% and 60% of them. The
    /// core's 0.12 seconds become 0.072 to 0.12. At 40 particles a second living up to 0.3 seconds,
    /// the sparks hold about 12 at once, well under the cap of 60.
    /// </summary>
    private static void Glow(Transform parent, string name, Color color, float size, float lifetime, float rate, float speed)
    {
        var effect = SceneParts.Child(parent, name, new Vector3(GlowForward, 0, 0)).AddComponent<ParticleSystem>();
        effect.playOnAwake = false;
        effect.loop = true;
        effect.startLifetime = new FloatRange(lifetime * 0.6f, lifetime);
        effect.startSpeed = new FloatRange(speed * 0.3f, speed);
        effect.startSize = new FloatRange(size * 0.6f, size);
        effect.startColors = [color, Color.white];
        effect.endSize = 0.3f;
        effect.endTint = Color.white.WithAlpha(0f);
        effect.rateOverTime = rate;
        effect.maxParticles = 60;
        effect.shape = ParticleShape.Sphere;
        // Particles already emitted stay where they are when the glow moves.
        effect.simulationSpace = ParticleSimulationSpace.World;
        effect.additive = true;
        effect.sortingOrder = 27;
    }
}
