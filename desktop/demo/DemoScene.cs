/*
 * Builds the whole demo in code when its scene loads: camera first, then the physical world, the
 * HUD and the popup. Build runs once per load and only sets things up; later movement comes from
 * physics, tweens and the behaviours attached here, which get the objects they drive through their
 * public fields. Solid and FacePart are the shared builders for world pieces. Body is also called
 * after the build, by BodyDropper, to add more falling bodies.
 */
using System.Numerics;
using Quillop.Desktop.Audio;
using Quillop.Platform;
using Quillop.Platform.Audio;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;
using Quillop.Platform.Tween;
using Quillop.Platform.UI;
using static Quillop.Desktop.Demo.UIFactory;

namespace Quillop.Desktop.Demo;

/// <summary>
/// A scene that shows what the window can do: bodies falling onto a plank under a glowing beam, a
/// character with a blinking face, an outlined object, a spinning coin, and over it all a popup that pops
/// in with a fill bar, a counting number, stars, emoji and a button that plays every sound in turn.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Body picks both colour and kind from its index. Six colours against three kinds means a
    /// colour stays with one kind: colours 0 and 3 both go to kind 0.
    /// </summary>
    private static readonly Color[] BodyColors =
        [Color.FromHtml("#ff6b6b"), Color.FromHtml("#4dabf7"), Color.FromHtml("#ffd43b"), Color.FromHtml("#9775fa"), Color.FromHtml("#51cf66"), Color.FromHtml("#ff922b")];

    /// <summary>Registers the demo as the only scene and loads it.</summary>
    public static void Start(Engine engine)
    {
        // Registering only stores the builder, so it has to come before LoadScene asks for the
        // same name.
        engine.Scenes.Register(Name, _ => Build());
        engine.Scenes.LoadScene(Name);
    }

    private static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // The play area lies around z = 0 and the camera at z = -17, so a smaller z is nearer the
        // viewer. The hills and clouds at z 5 to 9 lie behind the action, and the face parts use
        // small negative steps to come forward.
        camera.transform.position = new Vector3(0, 1.5f, -17);
        camera.fieldOfView = 45;
        camera.backgroundColor = Color.FromHtml("#8fd6f7");

        BuildWorld();
        BuildHud();
        BuildPopup();
    }

    /// <summary>
    /// Solid alone makes a fixed piece; only Body and Character add a Rigidbody, so the ground,
    /// plank, posts and pillar stay put while the rest falls on them.
    /// </summary>
    private static void BuildWorld()
    {
        Solid("Ground", PrimitiveMesh.Box, new Vector3(0, -6.2f, 0), new Vector3(14, 2, 6), Color.FromHtml("#7bd16b"), 0);
        // Scenery only: without a collider the hills can't stop bodies or the beam.
        Solid("Hill", PrimitiveMesh.Sphere, new Vector3(-3.5f, -6.5f, 5), new Vector3(9, 6, 4), Color.FromHtml("#62c25a"), 0, collide: false);
        Solid("Hill", PrimitiveMesh.Sphere, new Vector3(4, -6.8f, 6), new Vector3(10, 6, 4), Color.FromHtml("#6fcb63"), 0, collide: false);
        for (int i = 0; i < 3; i++)
        {
            // Steps right, down and in a row: the centres are (-3, 7.2), (0.2, 6.3) and (3.4,
            // 5.4). The alpha of 0.9 makes Solid choose the transparent queue.
            var cloud = Solid("Cloud", PrimitiveMesh.Sphere, new Vector3(-3 + i * 3.2f, 7.2f - i * 0.9f, 9), new Vector3(2.6f, 1.1f, 1), new Color(1, 1, 1, 0.9f), 0, collide: false);
            // Solid gives each object a material of its own, so this leaves the other pieces lit.
            cloud.GetComponent<MeshRenderer>()!.material.unlit = true;
        }

        var plank = Solid("Plank", PrimitiveMesh.Box, new Vector3(0, -1.4f, 0), new Vector3(5.6f, 0.45f, 1.4f), Color.white, -2f);
        var wood = plank.GetComponent<MeshRenderer>()!.material;
        wood.mainTexture = "Wood";
        wood.mainTextureScale = new Vector2(2, 1);
        Solid("Post", PrimitiveMesh.Cylinder, new Vector3(-2.2f, -3.4f, 0), new Vector3(0.45f, 3.8f, 0.45f), Color.FromHtml("#aab3c5"), 0);
        Solid("Post", PrimitiveMesh.Cylinder, new Vector3(2.2f, -3.7f, 0), new Vector3(0.45f, 3.4f, 0.45f), Color.FromHtml("#aab3c5"), 0);
        Solid("Pillar", PrimitiveMesh.Box, new Vector3(3.75f, -1.5f, 0), new Vector3(0.5f, 7.5f, 1.2f), Color.FromHtml("#9aa3b5"), 0);

        // Six bodies on a rising diagonal from (-2, 1.5) to (2, 7), so they land one after
        // another. Fixed seeds 1 to 6 give the same sizes and turns on each run, and indexes 0 to
        // 5 show each colour once and each kind twice.
        for (int i = 0; i < 6; i++) Body(i, new Vector3(-2f + i * 0.8f, 1.5f + i * 1.1f, 0), new Random(i + 1));
        Character(new Vector3(0.6f, 4.5f, 0));
        // With its default fields it waits 1.5 s, then drops 14 more bodies 0.45 s apart,
        // numbering them from 0 again.
        new GameObject("Dropper").AddComponent<BodyDropper>();

        // Gets a collider from Solid but no Rigidbody, unlike the pieces made by Body.
        var sleeper = Solid("Sleeping Box", PrimitiveMesh.Box, new Vector3(2.6f, 6.4f, 0), new Vector3(1.1f, 1.1f, 1.1f), Color.FromHtml("#4dabf7"), 15f);
        sleeper.AddComponent<Outline>().width = 9;

        BuildBeam();

        var coin = new GameObject("Coin");
        coin.transform.position = new Vector3(-2.7f, 4.4f, 0);
        var coinSprite = coin.AddComponent<SpriteRenderer>();
        coinSprite.sprite = Sprite.Named("Coin");
        coinSprite.size = new Vector2(1.1f, 1.1f);
        float angle = 0;
        // Both lambdas share the captured angle: the tween reads its start from it and writes each
        // new value back while turning the coin. 360 degrees looks the same as 0, so the endless
        // loop has no visible jump.
        DOTween.To(() => angle, a =>
        {
            angle = a;
            coin.transform.localRotation = Rotation.Euler(0, a, 0);
        }, 360f, 1.6f).SetLoops(-1).SetTarget(coin.transform);
    }

    private static void BuildBeam()
    {
        // Beam casts its ray from within this box, so a collider here could get in the way of its
        // own beam. With no turn, its right direction is +x, and a beam that hits nothing ends at
        // x = -3.7 + 12 = 8.3.
        var emitter = Solid("Laser", PrimitiveMesh.Box, new Vector3(-3.7f, 2.6f, 0), new Vector3(0.6f, 0.5f, 0.6f), Color.FromHtml("#5c5f73"), 0, collide: false);
        var beam = new GameObject("Beam");
        beam.transform.SetParent(emitter.transform, false);
        beam.transform.localPosition = Vector3.Zero;
        var line = beam.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.14f;
        line.color = Color.FromHtml("#ff3b5c");
        line.glow = 1f;
        // Left without a parent, since Beam moves it to the end of the ray on each update.
        var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        sparks.shape = ParticleShape.Sphere;
        sparks.rateOverTime = 45;
        sparks.startLifetime = new FloatRange(0.2f, 0.45f);
        sparks.startSpeed = new FloatRange(1.5f, 4f);
        sparks.startSize = new FloatRange(0.35f, 0.7f);
        sparks.startColors = [Color.FromHtml("#ffd43b"), Color.FromHtml("#ff922b"), Color.FromHtml("#ff5c5c")];
        sparks.endTint = new Color(1, 0.4f, 0.3f, 0);
        sparks.endSize = 0.3f;
        sparks.gravityModifier = 0.6f;
        // World space leaves sparks already in flight where they are when the emitter jumps to a
        // new hit point.
        sparks.simulationSpace = ParticleSimulationSpace.World;
        sparks.sprites = [Sprite.Named("Spark")];
        // Sits on the emitter, whose position and right direction define the ray. Without Line its
        // Update does nothing; without Sparks it only draws the line.
        var b = emitter.AddComponent<Beam>();
        b.Line = line;
        b.Sparks = sparks;
    }

    /// <summary>A falling body of a kind and colour picked by <paramref name="index"/>.</summary>
    internal static GameObject Body(int index, Vector3 position, Random random)
    {
        // The index must not be negative, as the remainder would then be negative too and fall
        // outside the colour array. Index 7 gives kind 1 and colour 1.
        var kind = (PrimitiveMesh)(index % 3);
        // Sizes run from 0.75 to just under 1.1. The size is drawn before the turn, so swapping
        // the two draws would change every seeded layout.
        float size = 0.75f + (float)random.NextDouble() * 0.35f;
        var scale = kind == PrimitiveMesh.Box ? new Vector3(size * 1.3f, size, size) : new Vector3(size);
        var body = Solid("Body", kind, position, scale, BodyColors[index % BodyColors.Length], (float)random.NextDouble() * 90f);
        body.AddComponent<Rigidbody>();
        return body;
    }

    private static void Character(Vector3 position)
    {
        var ball = Solid("Orange", PrimitiveMesh.Sphere, position, new Vector3(1.4f), Color.FromHtml("#ff9f1c"), 0);
        ball.AddComponent<Rigidbody>();
        // A child of the ball, so the face rolls with it. Its offset is scaled by the ball's 1.4,
        // which puts it about 0.73 in front of the centre, on the camera's side.
        var face = new GameObject("Face");
        face.transform.SetParent(ball.transform, false);
        face.transform.localPosition = new Vector3(0, 0.05f, -0.52f);
        FacePart(face, "EyeL", "Eye", new Vector3(-0.16f, 0.1f, 0), new Vector2(0.24f, 0.28f));
        FacePart(face, "EyeR", "Eye", new Vector3(0.16f, 0.1f, 0), new Vector2(0.24f, 0.28f));
        // Each layer sits 0.01 nearer the camera, so pupils cover eyes and lids cover both. The
        // pupils are shifted 0.02 to the right of the eye centres, which makes both look the same
        // way.
        FacePart(face, "PupilL", "Pupil", new Vector3(-0.14f, 0.08f, -0.01f), new Vector2(0.12f, 0.12f));
        FacePart(face, "PupilR", "Pupil", new Vector3(0.18f, 0.08f, -0.01f), new Vector2(0.12f, 0.12f));
        FacePart(face, "Mouth", "MouthSmile", new Vector3(0, -0.14f, 0), new Vector2(0.3f, 0.15f));
        // Both lids share one parent, so a single track can show and hide them together. They are
        // 0.01 larger than the eyes each way, so no rim shows when closed.
        var lids = new GameObject("Lids");
        lids.transform.SetParent(face.transform, false);
        FacePart(lids, "LidL", "Eyelid", new Vector3(-0.16f, 0.1f, -0.02f), new Vector2(0.25f, 0.29f));
        FacePart(lids, "LidR", "Eyelid", new Vector3(0.16f, 0.1f, -0.02f), new Vector2(0.25f, 0.29f));

        // Lids appear at 2.6 s and go at 2.75 s, a blink of 0.15 s. The track finds its object by
        // name below the Animator, so "Lids" must match the child of the face.
        var blink = new AnimationClip("Blink", loop: true).AddActiveTrack("Lids", (0f, false), (2.6f, true), (2.75f, false));
        // Runs 0.25 s past the last key, so the eyes are open for 2.85 s between blinks.
        blink.length = 3f;
        var controller = new AnimatorController();
        controller.AddState("Blink", blink);
        face.AddComponent<Animator>().runtimeAnimatorController = controller;
    }

    /// <summary>
    /// Position and size are relative to the parent, so the parts scale and turn with the ball.
    /// </summary>
    private static void FacePart(GameObject parent, string name, string sprite, Vector3 position, Vector2 size)
    {
        var part = new GameObject(name);
        part.transform.SetParent(parent.transform, false);
        part.transform.localPosition = position;
        var r = part.AddComponent<SpriteRenderer>();
        r.sprite = Sprite.Named(sprite);
        r.size = size;
    }

    /// <summary>
    /// Makes a root object with its own material and, unless collide is false, a collider that fits
    /// the mesh kind. Callers that want it to fall add the Rigidbody themselves.
    /// </summary>
    private static GameObject Solid(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color, float turnDegrees, bool collide = true)
    {
        var obj = new GameObject(name);
        obj.transform.position = position;
        obj.transform.localScale = scale;
        obj.transform.localRotation = Rotation.Euler(0, 0, turnDegrees);
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        // A colour that isn't fully opaque has to go to the transparent queue to be blended over
        // what lies behind it.
        r.sharedMaterial = new Material(color) { renderQueue = color.a < 1 ? Material.TransparentQueue : Material.GeometryQueue };
        if (!collide) return obj;
        switch (mesh)
        {
            case PrimitiveMesh.Sphere:
                obj.AddComponent<SphereCollider>();
                break;
            case PrimitiveMesh.Cylinder:
                obj.AddComponent<CylinderCollider>();
                break;
            // Boxes come here, as would any kind without a case of its own.
            default:
                obj.AddComponent<BoxCollider>();
                break;
        }
        return obj;
    }

    private static void BuildHud()
    {
        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        var root = canvas.transform;
        var top = new Vector2(0.5f, 1f);

        var coins = Picture(root, "Coins", "Bar", new Color(0, 0, 0, 0.28f), new Vector2(0, 1), new Vector2(330, 104), new Vector2(36, -40), sliced: true);
        Picture(coins.transform, "Icon", "Coin", Color.white, new Vector2(0, 0.5f), new Vector2(120, 120), new Vector2(-16, 0));
        var coinText = Label(coins.transform, "Amount", "0", 60, Color.white, new Vector2(1, 0.5f), new Vector2(220, 100), new Vector2(-20, 4), outline: 3);
        coinText.alignment = TextAnchor.MiddleRight;
        // Closes a share of the remaining gap on each update: at 60 updates a second, 2.5 / 60 of
        // 1250 makes the first shown value 52. It snaps to the target once within 0.5.
        var counter = coins.gameObject.AddComponent<CountingNumber>();
        counter.Label = coinText;
        counter.Target = 1250;
        counter.Speed = 2.5f;

        // Same corner as the coin bar but 124 lower, which leaves a gap of 20 below that bar's
        // height of 104.
        var hearts = Picture(root, "Hearts", "Bar", new Color(0, 0, 0, 0.28f), new Vector2(0, 1), new Vector2(220, 104), new Vector2(36, -164), sliced: true);
        Picture(hearts.transform, "Icon", "Heart", Color.white, new Vector2(0, 0.5f), new Vector2(112, 112), new Vector2(-14, 0));
        Label(hearts.transform, "Count", "5", 60, Color.white, new Vector2(1, 0.5f), new Vector2(100, 100), new Vector2(-24, 4), outline: 3);

        Label(root, "Level", "Level 12", 88, Color.white, top, new Vector2(520, 130), new Vector2(0, -44), outline: 5);

        // Offsets start at the chosen corner, so their signs point inwards: negative from the
        // right or top, positive from the left or bottom.
        var settings = Button(root, "Settings", "", Color.FromHtml("#9775fa"), Vector2.One, new Vector2(132, 132), new Vector2(-36, -36));
        Picture(settings.transform, "Icon", "IconSettings", Color.white, new Vector2(0.5f), new Vector2(80, 80), new Vector2(0, 4));
        var restart = Button(root, "Restart", "", Color.FromHtml("#4dabf7"), new Vector2(1, 0), new Vector2(150, 150), new Vector2(-40, 48));
        Picture(restart.transform, "Icon", "IconRestart", Color.white, new Vector2(0.5f), new Vector2(90, 90), new Vector2(0, 4));
        var hint = Button(root, "Hint", "", Color.FromHtml("#ffc62e"), new Vector2(0, 0), new Vector2(150, 150), new Vector2(40, 48));
        Picture(hint.transform, "Icon", "IconHint", Color.white, new Vector2(0.5f), new Vector2(90, 90), new Vector2(0, 4));
    }

    private static void BuildPopup()
    {
        var canvas = new GameObject("Popups").AddComponent<Canvas>();
        // Puts this canvas above the HUD, which keeps its default order.
        canvas.sortingOrder = 10;
        var root = canvas.transform;
        // Starts fully transparent; PopupDirector fades it to 0.45. It is a sibling of the popup
        // rather than its child, so it neither grows with the panel nor is hidden with it.
        var backdrop = Picture(root, "Backdrop", null, new Color(0.08f, 0.05f, 0.15f, 0f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        backdrop.rectTransform.Stretch();

        var popup = Picture(root, "Popup", "Panel", Color.white, new Vector2(0.5f), new Vector2(880, 980), new Vector2(0, -40), sliced: true);
        var p = popup.transform;
        var ribbon = Picture(p, "Ribbon", "Button", Color.FromHtml("#ff922b"), new Vector2(0.5f, 1f), new Vector2(720, 150), new Vector2(0, 70), sliced: true);
        Label(ribbon.transform, "Title", "Great Job!", 84, Color.white, new Vector2(0.5f), new Vector2(680, 140), new Vector2(0, 8), outline: 5);

        var stars = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            // Places the stars at x -200, 0 and 200, the middle one larger (200 against 160) and
            // 30 higher. The array order matters, as PopupDirector grows them with delays of 0.3,
            // 0.45 and 0.6 s.
            float x = (i - 1) * 200;
            float size = i == 1 ? 200 : 160;
            stars[i] = Picture(p, "Star", "Star", Color.white, new Vector2(0.5f, 1f), new Vector2(size, size), new Vector2(x, i == 1 ? -120 : -150)).transform;
        }

        Label(p, "ProgressLabel", "Level progress", 46, Color.FromHtml("#6b5a7e"), new Vector2(0.5f, 1f), new Vector2(420, 70), new Vector2(30, -370));
        Picture(p, "BarBack", "Bar", Color.FromHtml("#e3e1ee"), new Vector2(0.5f, 1f), new Vector2(680, 70), new Vector2(0, -450), sliced: true);
        // 16 smaller than the back in both directions, which leaves an 8 wide border around it.
        var fill = Picture(p, "BarFill", "BarFill", Color.FromHtml("#51cf66"), new Vector2(0.5f, 1f), new Vector2(664, 54), new Vector2(0, -458), sliced: true);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0.1f;
        fill.DOFillAmount(1f, 2.2f).SetEase(Ease.InOutFlash).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);

        Picture(p, "RewardCoin", "Coin", Color.white, new Vector2(0.5f, 1f), new Vector2(110, 110), new Vector2(-120, -560));
        var reward = Label(p, "Reward", "+0", 80, Color.FromHtml("#f08c00"), new Vector2(0.5f, 1f), new Vector2(300, 110), new Vector2(70, -560), outline: 0);
        reward.alignment = TextAnchor.MiddleLeft;
        reward.shadowOffset = new Vector2(0, -4);
        // Target stays 0 until PopupDirector sets it to 250, so the count runs in view. The prefix
        // matches the "+0" the label starts with.
        var rewardCounter = reward.gameObject.AddComponent<CountingNumber>();
        rewardCounter.Label = reward;
        rewardCounter.Prefix = "+";

        var timer = Picture(p, "Timer", "Circle", Color.FromHtml("#ffd8a8"), new Vector2(0.5f, 1f), new Vector2(64, 64), new Vector2(-250, -373));
        var sweep = Picture(timer.transform, "Sweep", "Circle", Color.FromHtml("#ff922b"), new Vector2(0.5f), new Vector2(64, 64), Vector2.Zero);
        sweep.type = ImageType.Filled;
        sweep.fillMethod = FillMethod.Radial360;
        sweep.fillOrigin = 2;
        sweep.DOFillAmount(0f, 5f).SetLoops(-1).SetUpdate(true);

        var toggleBack = Picture(p, "SoundToggle", "Bar", Color.FromHtml("#e3e1ee"), new Vector2(0.5f, 0f), new Vector2(150, 84), new Vector2(-250, 200), sliced: true);
        var knob = Picture(toggleBack.transform, "On", "Bar", Color.FromHtml("#51cf66"), new Vector2(0.5f), new Vector2(150, 84), Vector2.Zero, sliced: true);
        Picture(knob.transform, "Icon", "IconSound", Color.white, new Vector2(0.5f), new Vector2(56, 56), Vector2.Zero);
        var toggle = toggleBack.gameObject.AddComponent<Toggle>();
        toggle.graphic = knob;
        // 0 dB leaves the level as it is. This acts on the master mixer, so it mutes more than the
        // sounds played from the popup.
        toggle.onValueChanged.AddListener(on => AudioMixer.master.SetFloat(AudioMixer.VolumeParameter, on ? 0f : AudioMixer.SilentDecibels));

        var play = Button(p, "PlaySound", "Play sound", Color.FromHtml("#51cf66"), new Vector2(0.5f, 0f), new Vector2(460, 150), new Vector2(90, 170));
        var soundName = Label(p, "SoundName", "Tap to hear every sound", 38, Color.FromHtml("#8a7b9c"), new Vector2(0.5f, 0f), new Vector2(760, 60), new Vector2(0, 80));
        // Kept outside the popup, so hiding the panel does not switch the source off.
        var source = new GameObject("Sounds").AddComponent<AudioSource>();
        var cycler = play.gameObject.AddComponent<SoundCycler>();
        cycler.Source = source;
        cycler.NameLabel = soundName;
        // The order here is the playing order; SoundCycler wraps to the first name after the last.
        cycler.Names = SoundBook.Names.ToArray();
        play.onClick.AddListener(cycler.PlayNext);

        var emoji = new GameObject("Emoji");
        emoji.transform.SetParent(p, false);
        emoji.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0, -180));
        var burst = emoji.AddComponent<ParticleSystem>();
        // The burst must wait for PopupDirector, which calls Play after it has shown the panel.
        // With a rate of 0, the 14 emoji at time 0 are the only particles of a run.
        burst.playOnAwake = false;
        burst.duration = 2.2f;
        burst.rateOverTime = 0;
        burst.bursts.Add(new ParticleBurst(0, 14));
        burst.shape = ParticleShape.Cone;
        burst.shapeAngle = 60;
        // Speeds, sizes and gravity are in canvas units here, hence hundreds where the beam's
        // sparks use single digits.
        burst.startSpeed = new FloatRange(700, 1300);
        burst.startSize = new FloatRange(90, 140);
        burst.startLifetime = new FloatRange(1.6f, 2.4f);
        burst.startRotation = new FloatRange(-25, 25);
        burst.angularVelocity = new FloatRange(-90, 90);
        burst.gravityModifier = 160;
        burst.drag = 0.6f;
        burst.endTint = new Color(1, 1, 1, 0);
        // Matches the real-time tweens and wait of the popup, so the burst also plays when game
        // time is stopped.
        burst.useUnscaledTime = true;
        burst.sprites = [Sprite.Named("EmojiHappy"), Sprite.Named("EmojiLove"), Sprite.Named("EmojiStarEyes"), Sprite.Named("EmojiLaugh"), Sprite.Named("EmojiCool"), Sprite.Named("EmojiWow"), Sprite.Named("Star")];

        // Hidden only once all its children exist; PopupDirector switches it back on.
        popup.gameObject.SetActive(false);
        // Sits on the canvas because a coroutine needs an active object, and the popup has just
        // been switched off. The fields below are read only after its 0.8 s delay, so setting them
        // after AddComponent is in time.
        var director = root.gameObject.AddComponent<PopupDirector>();
        director.Popup = popup.gameObject;
        director.Backdrop = backdrop;
        director.Emoji = burst;
        director.Stars = stars;
        director.Reward = rewardCounter;
    }
}
