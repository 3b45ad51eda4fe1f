/*
 * Builds the chest room and the hat popup, and connects their objects to the controllers that run
 * them. Room lays out the chests, the key bar and the refill offer; HatPopup makes a smaller
 * window, and both use RewardPlace for the spot where a hat is shown. A tap on a chest goes from
 * its button to Chest.OnMouseDown, and the opening animation later calls Chest.OnChestOpened
 * through a clip event. Effects do not play on their own and several parts start hidden, so the
 * components holding the references have to start and show them.
 */
using System.Numerics;
using Quillop.Game.Economy;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.UI;
using static Quillop.Game.Scenes.ScreenKit;

namespace Quillop.Game.Scenes;

/// <summary>
/// The chest room (nine chests, three keys, the place the won hat flies to, the refill offer) and the
/// hat popup over it.
/// </summary>
internal static class ChestLayout
{
    /// <summary>
    /// The positions below subtract 1 from the column, row and key index, which centres them only
    /// while these counts are three. Another count needs new offsets too.
    /// </summary>
    private const int Columns = 3;
    private const int Rows = 3;
    private const int Keys = 3;
    /// <summary>
    /// The distance from chest to chest, not a chest's size: the tap areas are 290 by 270, which
    /// leaves gaps of 30 across and 20 down.
    /// </summary>
    private static readonly Vector2 ChestCell = new(320, 290);

    /// <summary>
    /// Creates the screen component first, because the buttons made further down bind to its
    /// methods.
    /// </summary>
    public static ChestPopupController Room(Transform parent)
    {
        var screen = Screen<ChestPopupController>(parent);
        var view = View(screen.transform);
        var room = Backdrop(view);
        room.sprite = Sprite.Named("SkyGradient");
        // Tints the gradient sprite, which makes the sky picture used elsewhere serve as a purple
        // room.
        room.color = Color.FromHtml("#8a63d2");
        UIParts.Cover(view, "Vignette", Color.black.WithAlpha(0.45f)).sprite = Sprite.Named("Vignette");
        Label(view, "Title", "Treasure Room", 80, Color.white, Top, new Vector2(700, 120), new Vector2(120, -60), outline: 5);
        screen.CashBar = CashBar(view, "CashBar", TopLeft, new Vector2(40, -50), withPlus: false);
        screen.HatRewardPlace = RewardPlace(view, Top, new Vector2(0, -190));

        var grid = UIParts.Panel(view, "Chests");
        // Indexes run left to right from the top row, since y grows upwards. Row 0, column 2 is
        // chest 2 at (320, 250); row 2, column 0 is chest 6 at (-320, -330). The extra -40 shifts
        // the whole grid down.
        for (int row = 0; row < Rows; row++)
            for (int column = 0; column < Columns; column++)
                Chest(grid.transform, row * Columns + column, new Vector2((column - 1) * ChestCell.X, (1 - row) * ChestCell.Y - 40));

        var keys = Picture(view, "KeyBar", "Bar", Color.black.WithAlpha(0.25f), Centre, new Vector2(500, 150), new Vector2(0, -590), sliced: true);
        screen.KeyBar = keys.gameObject.AddComponent<KeyBar>();
        for (int i = 0; i < Keys; i++)
        {
            var cell = UIParts.Child(keys.transform, "KeyCell_" + i).AddComponent<KeyCell>();
            cell.gameObject.AddComponent<RectTransform>().Place(Centre, new Vector2(130), new Vector2((i - 1) * 150, 0));
            // The dim key and the bright one share a place, and the bright one is made second so
            // that it covers the other. Both are left active here, so a cell looks filled until
            // its bright key is hidden.
            cell.KeyClose = Picture(cell.transform, "KeyClose", "Key", Color.black.WithAlpha(0.35f), Centre, new Vector2(120), Vector2.Zero).gameObject;
            cell.KeyOpen = Picture(cell.transform, "KeyOpen", "Key", Color.white, Centre, new Vector2(120), Vector2.Zero).gameObject;
            screen.KeyBar.KeyCells.Add(cell);
        }

        // The hint and the refill button below occupy the same strip at the bottom. The hint
        // starts visible and the button hidden; they should not be shown together.
        screen.TextTapOpen = Label(view, "TextTapOpen", "Tap a chest to open it", 54, Color.white, Bottom, new Vector2(900, 100), new Vector2(0, 250), outline: 3).gameObject;
        var get3 = UIParts.Child(view, "Get3KeysSystem").AddComponent<Get3KeysSystem>();
        get3.gameObject.AddComponent<RectTransform>().Place(Bottom, new Vector2(600, 160), new Vector2(0, 220));
        var getButton = Button(get3.transform, "ButtonGet3Keys", Green, Centre, new Vector2(580, 150), Vector2.Zero, screen.OnButtonGet3Key, label: "Get 3 keys", icon: "Key");
        get3.ButtonGet3Keys = getButton.gameObject;
        get3.AdImage = Badge(getButton.transform, "AdImage", TopRight, new Vector2(-10, -10));
        // The tester sits on the parent of the button it lists, so hiding the button does not
        // deactivate the tester as well.
        get3.RewardReadyTester = get3.gameObject.AddComponent<RewardReadyTester>();
        get3.RewardReadyTester.ObjectsShowHide.Add(getButton.gameObject);
        screen.SystButtonGet3Keys = get3;
        // Hides only the button; the Get3KeysSystem object around it stays active.
        getButton.gameObject.SetActive(false);

        screen.ButtonClose = Button(view, "ButtonClose", Blue, Bottom, new Vector2(420, 130), new Vector2(0, 60), screen.OnClickButtonExit, label: "Continue").gameObject;
        // The cash bar was made before the chests and buttons. Moving it to the end of its
        // siblings draws it above them.
        screen.CashBar.transform.SetAsLastSibling();
        return screen;
    }

    /// <summary>
    /// Builds the popup for a won hat. Its two buttons end in different controller methods: one
    /// takes the reward, the other leaves. The hat's text starts empty.
    /// </summary>
    public static GetHatPopupController HatPopup(Transform parent)
    {
        var screen = Screen<GetHatPopupController>(parent);
        var view = View(screen.transform);
        Backdrop(view);
        var (window, _) = Window(view, "New hat!", new Vector2(840, 980), new Vector2(0, 20), Purple);
        screen.HatRewardPlace = RewardPlace(window, Centre, new Vector2(0, -120));
        screen.TextHat = Label(window, "TextHat", "", 70, Ink, Centre, new Vector2(700, 100), new Vector2(0, -220));
        Label(window, "Text", "Watch a video to wear it", 44, Soft, Centre, new Vector2(700, 70), new Vector2(0, -300));
        var get = Button(window, "ButtonGetReward", Green, Bottom, new Vector2(520, 150), new Vector2(0, 60), screen.OnButtonGetHatClick, label: "Take it", icon: "IconAd");
        screen.ButtonGetReward = get.gameObject;
        screen.ButtonClose = CloseButton(window, screen.OnClickButtonExit).gameObject;
        return screen;
    }

    /// <summary>The place a won hat lands: rays and stars behind, an egg, the hat and a question mark over it.</summary>
    private static HatRewardPlace RewardPlace(Transform parent, Vector2 anchor, Vector2 position)
    {
        var root = UIParts.Child(parent, "HatRewardPlace");
        root.AddComponent<RectTransform>().Place(anchor, new Vector2(340), position);
        var place = root.AddComponent<HatRewardPlace>();
        // With no speed the rays turn slowly in place. At 1.2 a second and a life of about 2.6
        // seconds, some three of them overlap at a time, which keeps the glow unbroken.
        place.RaysEffect = Effect(root.transform, "RaysEffect", "Rays", loop: true, rate: 1.2f, size: (520, 620), speed: (0, 0), life: (2.4f, 2.8f), spin: 25);
        place.StarsEffect = Effect(root.transform, "StarsEffect", "Star", loop: true, rate: 7f, size: (40, 80), speed: (120, 260), life: (1f, 1.6f), spin: 180);
        place.EggImage = Picture(root.transform, "EggImage", "Egg", Color.FromHtml("#ffd27a"), Centre, new Vector2(230, 288), new Vector2(0, -10));
        place.HatTarget = Picture(root.transform, "HatTarget", null, Color.white, Centre, new Vector2(260, 182), new Vector2(0, 20));
        place.QuationMark = Picture(root.transform, "QuationMark", "QuestionMark", Color.white, Centre, new Vector2(180), new Vector2(0, 0));
        place.QuationMark.gameObject.AddComponent<Menu.Pulse>();
        // The egg starts hidden while the hat image and question mark stay active.
        place.EggImage.gameObject.SetActive(false);
        return place;
    }

    /// <summary>
    /// Makes one chest. The children are stacked in call order: the red disc and idle sparkles
    /// behind the body, the opening burst, rewards and ad badge in front of it.
    /// </summary>
    private static void Chest(Transform grid, int index, Vector2 position)
    {
        // A clear picture serves as the tap area. Picture turns hits off, so they are turned on
        // again here.
        var hit = Picture(grid, "Chest_" + index, null, Color.clear, Centre, new Vector2(290, 270), position);
        hit.raycastTarget = true;
        var chest = hit.gameObject.AddComponent<Chest>();
        hit.gameObject.AddComponent<Button>().onClick.AddListener(chest.OnMouseDown);
        hit.gameObject.AddComponent<Game.UI.BaseButton>();
        var t = hit.transform;
        chest.BackHatRedPlast = Picture(t, "BackHatRedPlast", "Circle", Red.WithAlpha(0.85f), Centre, new Vector2(250), new Vector2(0, 10)).gameObject;
        chest.EffectIdle = Effect(t, "EffectIdle", "SoftDot", loop: true, rate: 3f, size: (14, 30), speed: (20, 60), life: (1.2f, 2f), spin: 0);
        // The clips in ChestStates find this child by the name "Body", looked up from the object
        // that holds the animator. Renaming or moving it means changing the tracks as well.
        Picture(t, "Body", "ChestClosed", Color.white, Centre, new Vector2(256, 224), new Vector2(0, -10));
        chest.EffectOpen = Effect(t, "EffectOpen", "Spark", loop: false, rate: 0f, size: (30, 60), speed: (300, 700), life: (0.5f, 0.9f), spin: 240, burst: 24);
        chest.CoinsRewardImage = Picture(t, "CoinsRewardImage", "Coin", Color.white, Centre, new Vector2(120), new Vector2(0, 70)).gameObject;
        var hat = Picture(t, "HatRewardImage", null, Color.white, Centre, new Vector2(200, 140), new Vector2(0, 60));
        chest.HatRewardImage = hat.gameObject;
        // A second hat image on the same rectangle as HatRewardImage. It starts fully transparent
        // instead of inactive, so it appears by raising its alpha.
        chest.HatRewarded = Picture(t, "HatRewarded", null, Color.white.WithAlpha(0f), Centre, new Vector2(200, 140), new Vector2(0, 60));
        chest.TextCoinsRewarded = Label(t, "TextCoinsRewarded", "+0", 50, Color.white, Centre, new Vector2(240, 70), new Vector2(0, -100), outline: 3);
        chest.RewardCoinsPopup = Label(t, "RewardCoinsPopup", "+0", 80, Yellow, Centre, new Vector2(300, 110), new Vector2(0, 120), outline: 4);
        chest.AdImage = Badge(t, "AdImage", TopRight, new Vector2(-20, -20));

        var animator = hit.gameObject.AddComponent<Animator>();
        // Unscaled time keeps the chest moving while the game's time scale is zero; Effect sets
        // the same for the particles, so the two stay in step.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = ChestStates();
        chest.Animator = animator;
    }

    /// <summary>A round ad badge at a corner.</summary>
    private static GameObject Badge(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var badge = Picture(parent, name, "Circle", Amber, anchor, new Vector2(84), position);
        Picture(badge.transform, "Icon", "IconAd", Color.white, Centre, new Vector2(54), Vector2.Zero);
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }

    /// <summary>Idle breathing; the opening shakes, flips the lid and reports its end; the closing dims the emptied chest.</summary>
    private static AnimatorController ChestStates()
    {
        Sprite closed = Sprite.Named("ChestClosed"), open = Sprite.Named("ChestOpen");
        // Idle sets sprite, colour and angle with single keys at time 0, which undoes the dimmed
        // colour that the closing clip leaves behind. The scale ends at 1.8 seconds where it
        // began, so the loop has no jump. The constants are written Economy.Chest because a plain
        // Chest in an expression here means the method of that name.
        var idle = new AnimationClip(Economy.Chest.StateIdle, loop: true)
            .AddSpriteTrack("Body", (0f, closed))
            .AddColorTrack("Body", (0f, Color.white))
            .AddVectorTrack("Body", AnimatedProperty.LocalEulerAngles, (0f, Vector3.Zero))
            .AddVectorTrack("Body", AnimatedProperty.LocalScale, (0f, Vector3.One), (0.9f, new Vector3(1.04f, 0.96f, 1f)), (1.8f, Vector3.One));
        // The shake ends at 0.32 seconds, and the lid flips at 0.35 just as the body is squashed
        // widest, which hides the change of sprite. The event comes with the last key at 0.7, so
        // OnChestOpened runs when the body has settled. If the clip is made longer, move the event
        // too.
        var opening = new AnimationClip(Economy.Chest.StateOpen)
            .AddSpriteTrack("Body", (0f, closed), (0.35f, open))
            .AddVectorTrack("Body", AnimatedProperty.LocalEulerAngles, (0f, Vector3.Zero), (0.08f, new Vector3(0, 0, -9)), (0.16f, new Vector3(0, 0, 9)), (0.24f, new Vector3(0, 0, -7)), (0.32f, Vector3.Zero))
            .AddVectorTrack("Body", AnimatedProperty.LocalScale, (0f, Vector3.One), (0.35f, new Vector3(1.18f, 0.86f, 1f)), (0.5f, new Vector3(0.94f, 1.1f, 1f)), (0.7f, Vector3.One))
            .AddEvent(0.7f, nameof(Economy.Chest.OnChestOpened));
        // The sprite changes back at the peak of the squash, at 0.2 seconds. The colour ends
        // dimmed and stays so until another clip sets it.
        var closing = new AnimationClip(Economy.Chest.StateClose)
            .AddSpriteTrack("Body", (0f, open), (0.2f, closed))
            .AddVectorTrack("Body", AnimatedProperty.LocalScale, (0f, Vector3.One), (0.2f, new Vector3(1.08f, 0.9f, 1f)), (0.4f, Vector3.One))
            .AddColorTrack("Body", (0f, Color.white), (0.4f, Color.FromHtml("#b9aacb")));
        var controller = new AnimatorController();
        controller.AddState(Economy.Chest.StateIdle, idle);
        controller.AddState(Economy.Chest.StateOpen, opening);
        controller.AddState(Economy.Chest.StateClose, closing);
        return controller;
    }

    /// <summary>
    /// Makes a stopped particle effect. The pairs are least and greatest values; rate is particles
    /// per second, and burst is a number released together at the start. The opening effect uses
    /// rate 0 with a burst of 24, so it gives one puff, while the looping ones use a rate and no
    /// burst.
    /// </summary>
    private static ParticleSystem Effect(Transform parent, string name, string sprite, bool loop, float rate, (float, float) size, (float, float) speed, (float, float) life, float spin, int burst = 0)
    {
        var obj = UIParts.Child(parent, name);
        obj.AddComponent<RectTransform>().Place(Centre, Vector2.Zero, Vector2.Zero);
        var effect = obj.AddComponent<ParticleSystem>();
        effect.playOnAwake = false;
        effect.loop = loop;
        effect.duration = 1f;
        effect.rateOverTime = rate;
        if (burst > 0) effect.bursts.Add(new ParticleBurst(0, burst));
        effect.shape = ParticleShape.Circle;
        effect.shapeRadius = 30;
        effect.startSpeed = new FloatRange(speed.Item1, speed.Item2);
        effect.startSize = new FloatRange(size.Item1, size.Item2);
        effect.startLifetime = new FloatRange(life.Item1, life.Item2);
        effect.startRotation = new FloatRange(0, 360);
        // A spin of 25 becomes a range from -25 to 25, so particles turn either way; 0 keeps them
        // still at their random starting angle.
        effect.angularVelocity = new FloatRange(-spin, spin);
        effect.endTint = new Color(1, 1, 1, 0);
        // Well above what the callers need: the stars reach about 11 at once (7 a second for up to
        // 1.6 seconds), and the burst 24. A larger burst or rate must stay under this cap.
        effect.maxParticles = 60;
        effect.useUnscaledTime = true;
        effect.sprites = [Sprite.Named(sprite)];
        return effect;
    }
}
