/*
 * Builds the win screen and returns its controller with the parts it drives already assigned. The
 * order of creation in Build matters, since later siblings draw over earlier ones: backdrop, rays,
 * emoji burst, window, then the promotion card. EmojiBurst prepares one particle system per emoji
 * without starting any. The reward bar and the burst are left hidden, so the screen opens without
 * them until other code shows them.
 */
using System.Numerics;
using Quillop.Game.Gameplay;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.UI;
using static Quillop.Game.Scenes.ScreenKit;

namespace Quillop.Game.Scenes;

/// <summary>
/// The win screen: turning rays behind a window with the level number, the happy ball, the coins the
/// level paid and the continue button; the cross-promotion card below it when one is due; the emoji
/// burst flying over everything.
/// </summary>
internal static class WinLayout
{
    /// <summary>
    /// Each name is used twice, as the name of the child object and as the sprite to look up, so an
    /// entry must match an existing sprite.
    /// </summary>
    private static readonly string[] Emojis = ["EmojiHappy", "EmojiLove", "EmojiStarEyes", "EmojiLaugh", "EmojiWow", "EmojiCool"];

    /// <summary>
    /// The two out videos come straight from CrossPromoLayout.Build and are passed on to the
    /// caller; they are not stored on the controller here.
    /// </summary>
    public static DebriefingController Build(Transform parent, CrossPromoSettings promoSettings, out PromoVideo first, out PromoVideo second)
    {
        var screen = Screen<DebriefingController>(parent);
        var view = View(screen.transform);
        Backdrop(view);

        var effects = UIParts.Panel(view, "BackEffects");
        var rays = Picture(effects.transform, "Rays", "Rays", Color.FromHtml("#ffe066").WithAlpha(0.55f), Centre, new Vector2(1600, 1600), new Vector2(0, 100));
        Spin(rays.transform, 14f);
        screen.BackEffects = effects;
        // The burst flies between the rays and the window, so it never hides the text or the buttons.
        screen.EmojiEffect = EmojiBurst(view);

        var (window, title) = Window(view, "Level 1", new Vector2(860, 860), new Vector2(0, 100), Amber);
        screen.LevelText = title;
        Label(window, "Complete", "COMPLETE!", 84, Green, Top, new Vector2(760, 110), new Vector2(0, -120), outline: 4);
        Ball(window, Top, 260, new Vector2(0, -260), "Eye", "MouthHappy");
        var star = Picture(window, "StarLeft", "Star", Color.white, Top, new Vector2(130, 130), new Vector2(-250, -320));
        star.transform.localEulerAngles = new Vector3(0, 0, 14);
        Picture(window, "StarRight", "Star", Color.white, Top, new Vector2(130, 130), new Vector2(250, -320)).transform.localEulerAngles = new Vector3(0, 0, -14);

        var reward = CashBar(window, "RewardBar", Top, new Vector2(30, -540), withPlus: false);
        // From here the shared cash bar is restyled for the reward: a tinted background, an added
        // plus sign, and larger orange text without an outline. The text is moved to x 150 to make
        // room for the plus at 96.
        reward.GetComponent<Image>()!.color = new Color(1, 0.85f, 0.4f, 0.35f);
        Picture(reward.transform, "Plus", "IconPlus", Color.FromHtml("#f08c00"), new Vector2(0, 0.5f), new Vector2(50, 50), new Vector2(96, 0));
        reward.Text!.rectTransform.anchoredPosition = new Vector2(150, 4);
        reward.Text.color = Color.FromHtml("#f08c00");
        reward.Text.fontSize = 72;
        reward.Text.outlineWidth = 0f;
        reward.Text.shadowOffset = new Vector2(0, -4);
        // Hidden last, once the styling is done; the controller reaches the bar through RewardBar.
        reward.Show(false);
        screen.RewardBar = reward;

        Button(window, "ButtonContinue", Green, Bottom, new Vector2(540, 160), new Vector2(0, 44), screen.OnContinueButtonClick, label: "Continue");
        PromoLayouts.WinButtons(screen, view, window);

        screen.CrossPromo = CrossPromoLayout.Build(view, promoSettings, out first, out second);
        return screen;
    }

    /// <summary>One burst per emoji, thrown up from the bottom of the screen with a few stars.</summary>
    private static CompleteEffect EmojiBurst(Transform parent)
    {
        var holder = UIParts.Child(parent, "EmojiEffect");
        // A point of zero size, 120 from the bottom edge. The emitters sit at its centre, so all
        // the bursts rise from the same place.
        holder.AddComponent<RectTransform>().Place(Bottom, Vector2.Zero, new Vector2(0, 120));
        var effect = holder.AddComponent<CompleteEffect>();
        foreach (var emoji in Emojis)
        {
            var obj = UIParts.Child(holder.transform, emoji);
            obj.AddComponent<RectTransform>().Place(Centre, Vector2.Zero, Vector2.Zero);
            var burst = obj.AddComponent<ParticleSystem>();
            // Together with the inactive holder this means activating the object is not enough:
            // the effect has to be played explicitly.
            burst.playOnAwake = false;
            burst.loop = false;
            burst.duration = 2.6f;
            // With no steady rate, all particles come from the single burst of 18 at time 0, which
            // makes 6 * 18 = 108 over the six emojis. The limit of 40 per system is therefore not
            // reached by one play.
            burst.rateOverTime = 0;
            burst.bursts.Add(new ParticleBurst(0, 18));
            burst.shape = ParticleShape.Cone;
            burst.shapeAngle = 38;
            burst.shapeRadius = 120;
            burst.startSpeed = new FloatRange(1900, 2700);
            burst.startSize = new FloatRange(110, 170);
            burst.startLifetime = new FloatRange(2f, 2.6f);
            burst.startRotation = new FloatRange(-25, 25);
            burst.angularVelocity = new FloatRange(-120, 120);
            burst.gravityModifier = 190;
            burst.drag = 0.15f;
            burst.endTint = new Color(1, 1, 1, 0);
            burst.endSize = 0.8f;
            burst.maxParticles = 40;
            // Keeps the burst moving even if the game's time scale is set to 0 while the screen is
            // open.
            burst.useUnscaledTime = true;
            // The emoji is listed twice against one star, which weights the mix two to one if
            // sprites are drawn evenly.
            burst.sprites = [Sprite.Named(emoji), Sprite.Named(emoji), Sprite.Named("Star")];
            effect.EmojiListEffect.Add(burst);
        }
        holder.SetActive(false);
        return effect;
    }
}
