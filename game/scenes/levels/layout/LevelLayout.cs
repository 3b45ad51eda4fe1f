using System.ComponentModel.DataAnnotations;
using System.Numerics;
using Quillop.Game.Gameplay;
using Quillop.Platform;

namespace Quillop.Game.Scenes;

/// <summary>
/// The gameplay sections of a level file. With a "camera" the builder makes the level's standard
/// controllers itself and turns each section into its objects; every position lies in the plane z = 0.
/// The tags in a level's name say what it is: "Lazer" levels have laser beams, "X2" levels two
/// characters, a "tutor" level is the first to teach its mechanic (its tutorial plays at once), "remove"
/// opens tap removal, "HARD" is markedly harder than its neighbours, and every "_F" level has no
/// character: its pieces must all come to rest on the screen, and one that falls off loses.
/// </summary>
public sealed class LevelLayout
{
    public LevelCamera? camera;
    /// <summary>Static scenery: ground, ledges, walls.</summary>
    public List<SceneryPiece> scenery = new();
    /// <summary>Tappable objects that sleep until tapped.</summary>
    public List<TappablePiece> pieces = new();
    /// <summary>The protected characters; none makes a level in which nothing may fall off the screen.</summary>
    public List<CharacterPiece> characters = new();
    /// <summary>The rain of the attack; a standard rain when left out. Written offsets in two or three columns make rain from several sides.</summary>
    public EnemyRain enemies = new();
    /// <summary>Enemies placed from the start that jump about.</summary>
    public List<JumperPiece> jumpers = new();
    public List<LaserPiece> lasers = new();
    public List<NailPiece> nails = new();
    /// <summary>Screen-edge arrows of a level of several screens.</summary>
    public List<ArrowPiece> arrows = new();
    /// <summary>The taps that win the level, in order: the hint and the tutorial play them.</summary>
    public List<SolutionStep> solution = new();
    public TutorialSettings tutorial = new();
}

/// <summary>The level camera: where it stands (looking along +z) and what it sees.</summary>
public sealed class LevelCamera
{
    [Required] public Vector3 position;
    public float fieldOfView = 40f;
    public Color background = Color.FromHtml("#8fd3f4");
}

public enum SceneryShape
{
    Box,
    Ball,
}

public enum SceneryLook
{
    Grass,
    Stone,
    Wood,
    Metal,
}

/// <summary>A static shape: nothing moves it.</summary>
public sealed class SceneryPiece
{
    [Required] public string name = "";
    [Required] public Vector2 position;
    /// <summary>Width and height (a ball's diameter is the larger).</summary>
    [Required] public Vector2 size;
    /// <summary>Degrees about z, counter-clockwise as the camera sees it.</summary>
    public float rotation;
    public SceneryShape shape = SceneryShape.Box;
    public SceneryLook look = SceneryLook.Stone;
}

public enum TappableShape
{
    Plank,
    Crate,
    Ball,
}

/// <summary>The axis a sleeping object is flattened on.</summary>
public enum SleepAxis
{
    X,
    Y,
    Z,
    None,
}

/// <summary>A tappable object: asleep (frozen, flattened, highlighted) until tapped, then a falling body.</summary>
public sealed class TappablePiece
{
    [Required] public string name = "";
    [Required] public Vector2 position;
    [Required] public Vector2 size;
    public float rotation;
    public TappableShape shape = TappableShape.Plank;
    public float mass = 2f;
    public SleepAxis sleepAxis = SleepAxis.Z;
    /// <summary>Wakes as soon as the level starts, without a tap.</summary>
    public bool wakeOnStart;
    /// <summary>Can be knocked out of the scene by a tap once awake (from the first "remove" level on).</summary>
    public bool removable;
    /// <summary>Extra depth below the screen before it counts as fallen.</summary>
    public float addToYDown;
    /// <summary>A fixed fall limit in world y; 0 computes it from the camera.</summary>
    public float setYDown;
    public float friction = 0.6f;
    public float bounciness;
    /// <summary>Turning damping per second; a body pinned on a nail stops swinging sooner with more.</summary>
    public float angularDrag = 0.05f;
}

/// <summary>The round character with a face.</summary>
public sealed class CharacterPiece
{
    [Required] public string name = "";
    [Required] public Vector2 position;
    public float radius = 0.5f;
    public float mass = 1f;
    public bool wakeOnStart;
    public bool allowTapToSleep;
    public float addToYDown;
    public float setYDown;
}

/// <summary>The look of the rain's enemies.</summary>
public sealed class EnemyTemplate
{
    public float radius = 0.22f;
    public float mass = 1f;
}

/// <summary>Spawn offsets made from a seed: x spread over the width around the middle, y from the bottom up over the height.</summary>
public sealed class EnemySpread
{
    public int seed = 1;
    public float width = 5f;
    /// <summary>Offset y of the lowest enemy (the rain starts 5 below the camera's height, so about 11 is just above the screen).</summary>
    public float bottom = 11f;
    public float height = 2f;
}

/// <summary>The attack: how many enemies fall, how hard, how fast, and from where.</summary>
public sealed class EnemyRain
{
    public int count = 100;
    public float impulse = 10f;
    /// <summary>Seconds between batches.</summary>
    public float delay = 0.05f;
    public int perBatch = 1;
    public EnemyTemplate template = new();
    /// <summary>Spawn offsets written out, one per enemy; or none, and <see cref="spread"/> makes them.</summary>
    public List<Vector3>? offsets;
    public EnemySpread spread = new();
}

/// <summary>A pre-placed enemy that jumps about at random from the level's start.</summary>
public sealed class JumperPiece
{
    [Required] public string name = "";
    [Required] public Vector2 position;
    public float radius = 0.3f;
    public float mass = 1f;
    /// <summary>Seconds between jumps.</summary>
    public Vector2 delay = new(1.5f, 3f);
    public Vector2 impulse = new(3f, 5f);
    /// <summary>Stays where it is.</summary>
    public bool locked;
    public int seed;
}

/// <summary>A laser emitter shooting a beam in the plane.</summary>
public sealed class LaserPiece
{
    [Required] public string name = "";
    [Required] public Vector2 position;
    /// <summary>Direction in degrees: 0 right, 90 up.</summary>
    public float angle;
    public float length = 10f;
    public Color color = Color.FromHtml("#ff2d55");
}

/// <summary>A nail that pins the first body to touch it.</summary>
public sealed class NailPiece
{
    [Required] public string name = "";
    [Required] public Vector2 position;
}

/// <summary>The arrow at the edge of one screen of a long level.</summary>
public sealed class ArrowPiece
{
    [Required] public string name = "";
    [Required] public Vector2 position;
    /// <summary>The tappable objects and characters of this arrow's screen.</summary>
    [Required] public List<string> screen = new();
    /// <summary>Where the camera moves for the next screen.</summary>
    [Required] public Vector3 nextCamera;
    public AlignmentId alignment = AlignmentId.Right;
    public float attackDelay = 3f;
    public bool lockAttack;
}

/// <summary>One tap of the solution, written as the object's name or as this record.</summary>
public sealed class SolutionStep
{
    public const float DefaultDelay = 1f;

    /// <summary>The tappable object or character to tap.</summary>
    [Required] public string tap = "";
    /// <summary>Seconds after the previous tap (or the level's start) before this one.</summary>
    public float delay = DefaultDelay;
}

/// <summary>When the solution plays by itself.</summary>
public sealed class TutorialSettings
{
    /// <summary>Fails of the level before the solution plays by itself; 0 plays it at once (a tutorial level).</summary>
    public int countFailsToShow = 3;
}
