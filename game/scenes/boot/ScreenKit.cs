using System.Numerics;
using Quillop.Game.Economy;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.UI;

namespace Quillop.Game.Scenes;

/// <summary>The building blocks of the boot scene's screens: views, backdrops, windows, buttons, the coin and heart bars.</summary>
internal static class ScreenKit
{
    public static readonly Color Ink = Color.FromHtml("#3b2c4a");
    public static readonly Color Soft = Color.FromHtml("#6b5a7e");
    public static readonly Color Green = Color.FromHtml("#51cf66");
    public static readonly Color Blue = Color.FromHtml("#4dabf7");
    public static readonly Color Purple = Color.FromHtml("#9775fa");
    public static readonly Color Amber = Color.FromHtml("#ff922b");
    public static readonly Color Yellow = Color.FromHtml("#ffc62e");
    public static readonly Color Red = Color.FromHtml("#ff6b6b");
    public static readonly Color Grey = Color.FromHtml("#adb5bd");
    public static readonly Color Track = Color.FromHtml("#e3e1ee");
    public static readonly Color Dim = new(0.08f, 0.05f, 0.15f, 0.62f);

    public static readonly Vector2 Centre = new(0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A screen's object, covering the canvas, with its controller.</summary>
    public static T Screen<T>(Transform parent) where T : Behaviour, new() => UIParts.Panel(parent, typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// The pop-in view of a screen: the part that shows and hides. It is made hidden, so no screen
    /// shows over the loading picture before the registries have started.
    /// </summary>
    public static Transform View(Transform screen, string name = "View")
    {
        var view = UIParts.Panel(screen, name);
        view.AddComponent<ViewUI>();
        view.SetActive(false);
        return view.transform;
    }

    /// <summary>A dark cover over the level that takes every tap, so nothing under the popup reacts.</summary>
    public static Image Backdrop(Transform parent, Color? color = null)
    {
        var image = UIParts.Cover(parent, "Backdrop", color ?? Dim);
        image.raycastTarget = true;
        return image;
    }

    public static Image Picture(Transform parent, string name, string? sprite, Color color, Vector2 anchor, Vector2 size, Vector2 position, bool sliced = false)
    {
        var image = UIParts.Picture(parent, name, color, anchor, size, position, sprite: sprite);
        if (sliced) image.type = ImageType.Sliced;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, int size, Color color, Vector2 anchor, Vector2 box, Vector2 position, float outline = 0f)
    {
        var label = UIParts.Label(parent, name, text, size, color, anchor, box, position);
        if (outline > 0f)
        {
            label.outlineWidth = outline;
            label.outlineColor = Ink;
            label.shadowOffset = new Vector2(0, -outline * 1.2f);
        }
        return label;
    }

    /// <summary>A white window with a coloured ribbon carrying its title; returns the window's transform and the title.</summary>
    public static (Transform Window, Text Title) Window(Transform parent, string title, Vector2 size, Vector2 position, Color ribbon)
    {
        var window = Picture(parent, "Window", "Panel", Color.white, Centre, size, position, sliced: true);
        window.raycastTarget = true;
        var band = Picture(window.transform, "Ribbon", "Button", ribbon, Top, new Vector2(Math.Min(size.X - 120, 760), 150), new Vector2(0, 70), sliced: true);
        var text = Label(band.transform, "Title", title, 76, Color.white, Centre, new Vector2(band.rectTransform.sizeDelta.X - 60, 130), new Vector2(0, 8), outline: 5);
        text.resizeTextForBestFit = true;
        text.resizeTextMaxSize = 76;
        text.resizeTextMinSize = 40;
        return (window.transform, text);
    }

    /// <summary>A rounded button that grows while pressed and taps; <paramref name="onClick"/> runs on a click.</summary>
    public static Button Button(Transform parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 position, Action onClick, string? label = null, string? icon = null)
    {
        var image = Picture(parent, name, "Button", color, anchor, size, position, sliced: true);
        image.raycastTarget = true;
        var button = image.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        image.gameObject.AddComponent<BaseButton>();
        float iconSize = Math.Min(size.X, size.Y) * 0.58f;
        if (icon != null)
        {
            var iconX = label == null ? 0f : -size.X / 2 + iconSize * 0.5f + 34f;
            Picture(image.transform, "Icon", icon, Color.white, Centre, new Vector2(iconSize), new Vector2(iconX, 6));
        }
        if (label != null)
        {
            float inset = icon == null ? 40f : iconSize + 60f;
            var text = Label(image.transform, "Label", label, (int)(size.Y * 0.4f), Color.white, Centre, new Vector2(size.X - inset, size.Y - 20), new Vector2(icon == null ? 0 : iconSize * 0.5f, 8), outline: 3);
            text.resizeTextForBestFit = true;
            text.resizeTextMaxSize = text.fontSize;
            text.resizeTextMinSize = 24;
        }
        return button;
    }

    /// <summary>The round close button at a window's top-right corner.</summary>
    public static Button CloseButton(Transform window, Action onClick) =>
        Button(window, "ButtonClose", Red, TopRight, new Vector2(120, 120), new Vector2(30, 30), onClick, icon: "IconClose");

    /// <summary>A wallet counter: a dark pill with the coin icon, the amount and, <paramref name="withPlus"/>, a plus button that offers coins.</summary>
    public static CashBarCanvas CashBar(Transform parent, string name, Vector2 anchor, Vector2 position, bool withPlus)
    {
        var pill = Picture(parent, name, "Bar", new Color(0, 0, 0, 0.3f), anchor, new Vector2(withPlus ? 380 : 320, 104), position, sliced: true);
        var bar = pill.gameObject.AddComponent<CashBarCanvas>();
        var coin = Picture(pill.transform, "CoinImage", "Coin", Color.white, new Vector2(0, 0.5f), new Vector2(120, 120), new Vector2(-16, 0));
        var amount = Label(pill.transform, "Amount", "0", 60, Color.white, new Vector2(0, 0.5f), new Vector2(190, 100), new Vector2(110, 4), outline: 3);
        amount.alignment = TextAnchor.MiddleLeft;
        bar.Text = amount;
        bar.CoinImage = coin.transform;
        if (withPlus) Button(pill.transform, "Plus", Green, new Vector2(1, 0.5f), new Vector2(90, 90), new Vector2(-8, 0), bar.OnClickAddCoinsButton, icon: "IconPlus");
        return bar;
    }

    /// <summary>
    /// A heart counter with its refill timer: the heart and the count, "MAX" when full, else the time to
    /// the next heart and a plus button that offers hearts. The heart flashes when the count changes.
    /// </summary>
    public static HeartBar HeartBar(Transform parent, Vector2 anchor, Vector2 position)
    {
        var pill = Picture(parent, "HeartBar", "Bar", new Color(0, 0, 0, 0.3f), anchor, new Vector2(470, 110), position, sliced: true);
        var bar = pill.gameObject.AddComponent<HeartBar>();
        var heart = Picture(pill.transform, "Heart", "Heart", Color.white, new Vector2(0, 0.5f), new Vector2(128, 128), new Vector2(-18, 0));
        bar.TextHeartCount = Label(heart.transform, "Count", "5", 54, Color.white, Centre, new Vector2(110, 90), new Vector2(0, 4), outline: 3);
        var max = Label(pill.transform, "Max", "MAX", 56, Color.white, new Vector2(0, 0.5f), new Vector2(200, 100), new Vector2(160, 4), outline: 3);
        bar.TextMAX = max.gameObject;
        var timer = Label(pill.transform, "Timer", "10:00", 56, Color.white, new Vector2(0, 0.5f), new Vector2(200, 100), new Vector2(130, 4), outline: 3);
        bar.TextTimer = timer;
        bar.CountdownTimer = pill.gameObject.AddComponent<CountdownTimer>();
        bar.CountdownTimer.TimerText = timer;
        bar.ButtonAddHeart = Button(pill.transform, "Plus", Green, new Vector2(1, 0.5f), new Vector2(92, 92), new Vector2(-10, 0), bar.OnClickAddHeartButton, icon: "IconPlus").gameObject;

        var flash = new AnimationClip(Economy.HeartBar.FlashScaleState)
            .AddVectorTrack("Heart", AnimatedProperty.LocalScale, (0f, Vector3.One), (0.15f, new Vector3(1.3f, 1.3f, 1f)), (0.4f, Vector3.One));
        var controller = new AnimatorController();
        controller.AddState(Economy.HeartBar.FlashScaleState, flash);
        var animator = pill.gameObject.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = controller;
        bar.animator = animator;
        pill.gameObject.SetActive(false);
        return bar;
    }

    /// <summary>The character's face on a screen: the orange ball with the given eyes and mouth.</summary>
    public static Image Ball(Transform parent, Vector2 anchor, float size, Vector2 position, string eye, string mouth)
    {
        var ball = Picture(parent, "Ball", "Orange", Color.white, anchor, new Vector2(size), position);
        var eyeSize = new Vector2(size * 0.27f);
        Picture(ball.transform, "EyeLeft", eye, Color.white, new Vector2(0.33f, 0.6f), eyeSize, Vector2.Zero);
        Picture(ball.transform, "EyeRight", eye, Color.white, new Vector2(0.67f, 0.6f), eyeSize, Vector2.Zero);
        Picture(ball.transform, "Mouth", mouth, Color.white, new Vector2(0.5f, 0.28f), new Vector2(size * 0.4f, size * 0.26f), Vector2.Zero);
        return ball;
    }

    /// <summary>A slow endless turn on real time, for rays behind a popup.</summary>
    public static void Spin(Transform target, float secondsPerTurn)
    {
        float angle = 0f;
        Platform.Tween.DOTween.To(() => angle, a =>
        {
            angle = a;
            target.localEulerAngles = new Vector3(0, 0, -a);
        }, 360f, secondsPerTurn).SetLoops(-1).SetUpdate(true).SetTarget(target);
    }
}
