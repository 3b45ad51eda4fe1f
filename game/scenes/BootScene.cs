/*
 * Creates the objects the game starts with, in code instead of from a scene asset. Register hands
 * Build to the scene system, and Build makes the kit object, the loading pictures, the controllers
 * and the screens in that order. BuildGameManager returns the VideoPlayerController so that
 * BuildUIManager can give it the clips the win screen creates. A ContentFormatException from the
 * game or promo settings is logged and defaults take over, so the boot goes on.
 */
using Quillop.Game.Economy;
using Quillop.Game.Gameplay;
using Quillop.Game.Promo;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Audio;
using Quillop.Platform.Storage;
using Quillop.Platform.UI;
using SolvaneKit;

namespace Quillop.Game.Scenes;

/// <summary>
/// The first scene of the build, built in code: the kit object, <see cref="Main"/> with the two
/// loading pictures, <see cref="GameManager"/> with the game controllers, and <see cref="UIManager"/>
/// with the screens and, drawn over everything, the transition overlay.
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";
    public const string LogSender = "[BootScene]";
    /// <summary>The screens draw over the loading pictures.</summary>
    public const int LoadingSortingOrder = 0;
    public const int ScreensSortingOrder = 10;

    /// <summary>Registers the boot scene as build index 0 of <paramref name="scenes"/>, which must have no scene yet.</summary>
    public static void Register(SceneSystem scenes)
    {
        // The count has to be zero because the first scene registered takes index 0.
        if (scenes.sceneCountInBuildSettings != 0)
            throw new InvalidOperationException($"The boot scene must be the first scene of the build; {scenes.sceneCountInBuildSettings} are registered already");
        scenes.Register(Name, Build);
    }

    private static void Build(Scene scene)
    {
        new GameObject("Solvane").AddComponent<Solvane>();
        BuildMain();
        // The controllers come before the screens because the video controller made here receives
        // its players while the screens are built.
        var promoVideos = BuildGameManager();
        BuildUIManager(promoVideos);
    }

    private static void BuildMain()
    {
        var obj = new GameObject(nameof(Main));
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>().sortingOrder = LoadingSortingOrder;
        var main = obj.AddComponent<Main>();
        main.LoadingContentAndroid = LoadingPicture.Build(obj.transform, "LoadingContentAndroid", Color.FromHtml("#ffe066"));
        main.LoadingContentIOS = LoadingPicture.Build(obj.transform, "LoadingContentIOS", Color.FromHtml("#ffd6a5"));
        // Both pictures start inactive, so neither shows until other code activates the one it
        // wants through the references in Main.
        main.LoadingContentAndroid.SetActive(false);
        main.LoadingContentIOS.SetActive(false);
    }

    private static VideoPlayerController BuildGameManager()
    {
        var obj = new GameObject(nameof(GameManager));
        obj.AddComponent<GameManager>();
        var t = obj.transform;

        // The component is added before its file is read, so a file that cannot be applied still
        // leaves a GameSettings object in the tree.
        var settings = UIParts.Child(t, nameof(GameSettings)).AddComponent<GameSettings>();
        try
        {
            GameSettingsFile.Apply(settings, PlatformStorage.Of(Engine.Current).Resources);
        }
        catch (ContentFormatException e)
        {
            A.Error(e.Message + "; the built-in developer settings apply", LogSender);
        }
        UIParts.Child(t, nameof(GameData)).AddComponent<GameData>().ShopWardrobePreset = WardrobeCatalogue.Load(PlatformStorage.Of(Engine.Current).Resources);
        var levels = UIParts.Child(t, nameof(LevelManager));
        levels.AddComponent<LevelManager>();
        levels.AddComponent<LevelLoader>();
        UIParts.Child(t, nameof(LevelController)).AddComponent<LevelController>();
        var sounds = UIParts.Child(t, nameof(SoundController));
        sounds.AddComponent<SoundController>();
        // Gives each name in GameSounds.All a child of its own, with an AudioSource whose clip
        // goes by the same name. A new sound needs its name in that list to get a source here.
        foreach (var name in GameSounds.All) UIParts.Child(sounds.transform, name).AddComponent<AudioSource>().clip = AudioClip.Named(name);
        UIParts.Child(t, nameof(AdWrapper)).AddComponent<AdWrapper>();
        // PromoSettings runs first and turns a format error into default settings, so the promo
        // client is laid out even when its file is bad.
        PromoLayouts.Client(t, PromoSettings());
        UIParts.Child(t, nameof(NotificationController)).AddComponent<NotificationController>();
        var capture = UIParts.Child(t, nameof(ScreenshotsController)).AddComponent<ScreenshotsController>();
        // The CaptureRun system is optional; without it the ScreenshotsController stays as it was
        // created.
        Engine.Current.GetSystem<CaptureRun>()?.Apply(capture);
        return UIParts.Child(t, nameof(VideoPlayerController)).AddComponent<VideoPlayerController>();
    }

    private static HamsterSettings PromoSettings()
    {
        try
        {
            return HamsterSettingsFile.Load(Engine.Current);
        }
        catch (ContentFormatException e)
        {
            A.Error(e.Message + "; the promotion has no service", LogSender);
            // The defaults have an empty apiUrl, which stands for no service.
            return new HamsterSettings();
        }
    }

    /// <summary>The screens; the win screen's two promotion clips are the videos of <paramref name="promoVideos"/>.</summary>
    private static void BuildUIManager(VideoPlayerController promoVideos)
    {
        var obj = new GameObject(nameof(UIManager));
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>().sortingOrder = ScreensSortingOrder;
        obj.AddComponent<UIManager>();
        obj.AddComponent<Menu.BackAction>();
        var t = obj.transform;
        // Loaded before the screens, because WinLayout needs the links while it builds.
        var promoLinks = CrossPromoSettings.Load(PlatformStorage.Of(Engine.Current).Resources);

        // Sibling order is drawing order: each screen draws over the ones before it.
        HudLayout.Build(t);
        // The win screen creates the two clips and passes them out, so this call has to precede
        // the list below, which ties each clip to its VideoType.
        WinLayout.Build(t, promoLinks, out var firstPromo, out var secondPromo);
        promoVideos.VideoPlayers =
        [
            new VideoPlayerItem { Type = VideoType.FirstPromo, VideoPlayer = firstPromo },
            new VideoPlayerItem { Type = VideoType.SecondPromo, VideoPlayer = secondPromo },
        ];
        // The place of a call in this list decides what covers what: the hint popup draws over the
        // HUD, win and fail screens but under the pause screen. Put a new screen after everything
        // it has to cover.
        FailLayout.Build(t);
        PopupLayouts.Hint(t);
        PauseLayout.Build(t);
        MenuLayout.Build(t, PlatformStorage.Of(Engine.Current).Resources);
        SettingsLayout.Build(t);
        ConfirmLayouts.Reset(t);
        ConfirmLayouts.Exit(t);
        ConfirmLayouts.Replay(t);
        ConfirmLayouts.FailContinue(t);
        ChestLayout.Room(t);
        ChestLayout.HatPopup(t);
        PopupLayouts.RateUs(t);
        PopupLayouts.AddCoins(t);
        PopupLayouts.AddHeart(t);
        PromoLayouts.Progress(t);
        // Follows the progress popup, so the code popup draws above it.
        PromoLayouts.Code(t);
        PromoLayouts.Limit(t);
        OverlayLayouts.FlyingCoins(t);
        OverlayLayouts.LockTouch(t);
        // Comes after the popups and the touch lock so that the cursor is drawn above them; only
        // the transition covers it.
        OverlayLayouts.MouseCursor(t);

        // Last child: the overlay draws over every screen.
        var transition = UIParts.Panel(t, nameof(TransitionController));
        // The controller sits on the panel and the overlay is a child of it, so switching the
        // overlay off leaves the controller's own object active.
        transition.AddComponent<TransitionController>();
        var overlay = UIParts.Panel(transition.transform, "Overlay");
        // Starts fully transparent, so activating the overlay does not flash black before the
        // alpha is raised.
        UIParts.Cover(overlay.transform, "Black", Color.black.WithAlpha(0f));
        overlay.SetActive(false);
    }
}
