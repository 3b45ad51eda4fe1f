/*
 * Turns the shape, look and size of a level piece into a newly made material, so tinting or tiling
 * one piece leaves the others alone. PieceBuilder asks for the scenery, awake and sleeping
 * materials and for the physics surfaces while it assembles an object. The texture names double as
 * material names. The particle burst is the exception: it adds a child object to the scene and
 * hands it back switched off.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;

namespace Quillop.Game.Scenes;

/// <summary>The materials and pictures of the level pieces; the window draws the pictures by these names.</summary>
internal static class Looks
{
    public const string Wood = "Wood";
    public const string Crate = "Crate";
    public const string Stone = "Stone";
    public const string Grass = "Grass";
    public const string Metal = "Metal";
    public const string FrostWood = "FrostWood";
    public const string FrostCrate = "FrostCrate";
    public const string FrostStone = "FrostStone";
    /// <summary>
    /// The picture is found by the string, which here differs from the constant's name, so renaming
    /// the constant is harmless but changing the string is not.
    /// </summary>
    public const string Enemy = "EnemyBall";
    public const string Hand = "Hand";
    public const string NailHead = "NailHead";
    public const string NailHole = "NailHole";
    public const string Arrow = "ScreenArrow";
    public const string SoftDot = "SoftDot";
    public const string LaserBeam = "LaserBeam";
    public const string Noise = "Noise";

    /// <summary>
    /// PieceBuilder gives this colour to the outline of each tappable piece.
    /// </summary>
    public static readonly Color Highlight = Color.FromHtml("#fff36b");

    /// <summary>The awake look of a tappable piece; planks repeat their grain along their length.</summary>
    public static Material Awake(TappableShape shape, Vector2 size) => shape switch
    {
        TappableShape.Crate => new Material(Color.white) { name = Crate, mainTexture = Crate },
        TappableShape.Ball => new Material(Color.FromHtml("#b9c2d6")) { name = Stone, mainTexture = Stone },
        _ => new Material(Color.white) { name = Wood, mainTexture = Wood, mainTextureScale = new Vector2(MathF.Max(1f, MathF.Round(size.X / 1.4f)), 1f) },
    };

    /// <summary>The sleeping look: frozen over, with a bright rim that says "tap me".</summary>
    public static Material Asleep(TappableShape shape) => shape switch
    {
        TappableShape.Crate => new Material(Color.white) { name = FrostCrate, mainTexture = FrostCrate },
        TappableShape.Ball => new Material(Color.white) { name = FrostStone, mainTexture = FrostStone },
        _ => new Material(Color.white) { name = FrostWood, mainTexture = FrostWood },
    };

    public static Material Scenery(SceneryLook look, Vector2 size)
    {
        // One repeat per 2 world units, rounded to whole repeats so the picture is not cut off at
        // an edge, and at least 1 so thin pieces still show it. A 7 by 0.5 piece gives 3.5 and
        // 0.25, hence 4 by 1 repeats.
        var tiling = new Vector2(MathF.Max(1f, MathF.Round(size.X / 2f)), MathF.Max(1f, MathF.Round(size.Y / 2f)));
        // Grass keeps a single repeat in height, however tall the piece, so its picture is not
        // stacked in rows. A look without its own case falls back to stone.
        return look switch
        {
            SceneryLook.Grass => new Material(Color.white) { name = Grass, mainTexture = Grass, mainTextureScale = tiling with { Y = 1f } },
            SceneryLook.Wood => new Material(Color.FromHtml("#c58d55")) { name = Wood, mainTexture = Wood, mainTextureScale = tiling },
            SceneryLook.Metal => new Material(Color.white) { name = Metal, mainTexture = Metal, mainTextureScale = tiling },
            _ => new Material(Color.white) { name = Stone, mainTexture = Stone, mainTextureScale = tiling },
        };
    }

    public static Material MetalBody() => new(Color.FromHtml("#5b6478")) { name = Metal, mainTexture = Metal };

    /// <summary>
    /// One friction value serves both resting and sliding contact, so a piece needs no extra push
    /// to start moving.
    /// </summary>
    public static PhysicMaterial Surface(string name, float friction, float bounciness) =>
        new(name) { dynamicFriction = friction, staticFriction = friction, bounciness = bounciness };

    /// <summary>A short burst of bits, played once where something was destroyed.</summary>
    public static ParticleSystem Burst(Transform parent, string name, Color[] colors, float size)
    {
        // Under an unscaled parent at z 0, this puts the burst just beyond the face of a piece 1
        // deep, which lies at z -0.5.
        var obj = SceneParts.Child(parent, name, new Vector3(0, 0, -0.6f));
        var burst = obj.AddComponent<ParticleSystem>();
        burst.playOnAwake = false;
        burst.loop = false;
        burst.duration = 0.6f;
        // With no steady emission, the 24 bits released at time 0 are all there is.
        burst.rateOverTime = 0f;
        burst.bursts = [new ParticleBurst(0f, 24)];
        burst.startLifetime = new FloatRange(0.35f, 0.7f);
        burst.startSpeed = new FloatRange(2f, 5f);
        burst.startSize = new FloatRange(size * 0.5f, size);
        burst.startColors = colors;
        burst.endSize = 0.2f;
        // Zero alpha at the end of life lets the bits fade out instead of vanishing abruptly.
        burst.endTint = Color.white.WithAlpha(0f);
        burst.gravityModifier = 0.6f;
        burst.shape = ParticleShape.Circle;
        // Bits already released stay on their own paths even if the parent moves.
        burst.simulationSpace = ParticleSimulationSpace.World;
        burst.sortingOrder = 30;
        // The object is handed back inactive and does not play on waking, so the caller has to
        // both activate it and start it.
        obj.SetActive(false);
        return burst;
    }
}
