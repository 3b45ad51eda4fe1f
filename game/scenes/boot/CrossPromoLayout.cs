/*
 * Builds the cross-promotion card and the two looping clips it can show. Build creates the holder
 * and its CrossPromo component, copies the links from the settings, then has StackCard and
 * FishCard each make a picture area and an AnimationClip. Both go through Card for the masked area
 * with its title, TitleBob for the title's track and Video for the animator. Clip tracks find
 * their objects by child name, so a name passed to Picture or Label must match the one in
 * AddVectorTrack. Cards start inactive and their animators disabled, so nothing plays until other
 * code turns them on.
 */
using System.Numerics;
using Quillop.Game.Gameplay;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.UI;
using static Quillop.Game.Scenes.ScreenKit;

namespace Quillop.Game.Scenes;

/// <summary>
/// The cross-promotion card under the win window. Each of the two promotions is a short looping clip
/// drawn in code in place of a video: a stack of bouncing blocks, and a fish darting through bubbles.
/// </summary>
internal static class CrossPromoLayout
{
    /// <summary>
    /// Length of both clips, used as the time of the closing key in their tracks. Some keys in
    /// between are fixed times up to 2.1, so a shorter length would put the closing key before
    /// them.
    /// </summary>
    public const float ClipSeconds = 2.4f;
    /// <summary>
    /// Shared by the label in Card and the keys in TitleBob, so the title's resting place and its
    /// animation agree.
    /// </summary>
    private const float TitleY = 118f;

    /// <summary>
    /// The two videos come back through out parameters because the returned CrossPromo is given
    /// only the card objects, not the PromoVideo components.
    /// </summary>
    public static CrossPromo Build(Transform parent, CrossPromoSettings settings, out PromoVideo first, out PromoVideo second)
    {
        var holder = UIParts.Child(parent, nameof(CrossPromo));
        holder.AddComponent<RectTransform>().Place(Bottom, new Vector2(860, 470), new Vector2(0, 110));
        var promo = holder.AddComponent<CrossPromo>();
        promo.FirstPromoLink = settings.FirstPromoLink;
        promo.SecondPromoLink = settings.SecondPromoLink;
        promo.IosPromoLink = settings.IosPromoLink;

        var view = UIParts.Panel(holder.transform, "View");
        var frame = Picture(view.transform, "Frame", "Panel", Color.white, Centre, new Vector2(860, 470), Vector2.Zero, sliced: true);
        Label(frame.transform, "Header", "Try our other game!", 46, Soft, Top, new Vector2(760, 70), new Vector2(0, -18));
        promo.VideoFrame_1 = StackCard(frame.transform, out first);
        promo.VideoFrame_2 = FishCard(frame.transform, out second);
        Button(frame.transform, "ButtonPlay", Amber, new Vector2(1, 0), new Vector2(250, 120), new Vector2(-40, 36), promo.OnPromoButtonClick, label: "Play");
        return promo;
    }

    private static GameObject StackCard(Transform frame, out PromoVideo video)
    {
        var card = Card(frame, "VideoFrame_1", "PromoSky", "STACK UP!");
        var t = card.transform;
        var colours = new[] { Color.FromHtml("#ff6b6b"), Color.FromHtml("#ffd43b"), Color.FromHtml("#51cf66") };
        var clip = new AnimationClip("StackUp", loop: true);
        for (int i = 0; i < colours.Length; i++)
        {
            var name = "Block" + i;
            // Blocks are 70 high and stacked 72 apart, so they rest at y -80, -8 and 64 with a gap
            // of 2. The same expression gives the landing key below; change both together.
            Picture(t, name, "Block", colours[i], Centre, new Vector2(170, 70), new Vector2(-130, -80 + i * 72), sliced: true);
            // Landing times are 0.25, 0.6 and 0.95 seconds. Each block waits at y 260, falls
            // during the last 0.25 seconds before landing, rests until 2.2 and is lifted back to
            // 260 by 2.4, where the loop restarts without a jump.
            float land = 0.25f + i * 0.35f;
            clip.AddVectorTrack(name, AnimatedProperty.LocalPosition,
                (0f, new Vector3(-130, 260, 0)), (land - 0.25f, new Vector3(-130, 260, 0)), (land, new Vector3(-130, -80 + i * 72, 0)),
                (ClipSeconds - 0.2f, new Vector3(-130, -80 + i * 72, 0)), (ClipSeconds, new Vector3(-130, 260, 0)));
        }
        Ball(t, Centre, 110, new Vector2(130, -60), "Eye", "MouthSmile");
        // Four bounces of 0.6 seconds fill the 2.4 second clip, and the last key equals the first,
        // so the loop joins smoothly.
        clip.AddVectorTrack("Ball", AnimatedProperty.LocalPosition,
            (0f, new Vector3(130, -60, 0)), (0.3f, new Vector3(130, 50, 0)), (0.6f, new Vector3(130, -60, 0)),
            (0.9f, new Vector3(130, 50, 0)), (1.2f, new Vector3(130, -60, 0)), (1.5f, new Vector3(130, 50, 0)),
            (1.8f, new Vector3(130, -60, 0)), (2.1f, new Vector3(130, 50, 0)), (ClipSeconds, new Vector3(130, -60, 0)));
        // Keys share their times with the bounce above: wide and flat at y -60, normal shape at y
        // 50. Moving one track's times without the other would squash the ball in mid-air.
        clip.AddVectorTrack("Ball", AnimatedProperty.LocalScale,
            (0f, new Vector3(1.15f, 0.85f, 1)), (0.3f, Vector3.One), (0.6f, new Vector3(1.15f, 0.85f, 1)), (0.9f, Vector3.One),
            (1.2f, new Vector3(1.15f, 0.85f, 1)), (1.5f, Vector3.One), (1.8f, new Vector3(1.15f, 0.85f, 1)), (2.1f, Vector3.One),
            (ClipSeconds, new Vector3(1.15f, 0.85f, 1)));
        TitleBob(clip);
        video = Video(card, clip);
        return card;
    }

    private static GameObject FishCard(Transform frame, out PromoVideo video)
    {
        var card = Card(frame, "VideoFrame_2", "PromoSea", "FISHY DASH");
        var t = card.transform;
        var clip = new AnimationClip("FishyDash", loop: true);
        for (int i = 0; i < 4; i++)
        {
            var name = "Bubble" + i;
            float x = -180 + i * 110;
            Picture(t, name, "Ring", Color.white.WithAlpha(0.8f), Centre, new Vector2(34 + i * 6), new Vector2(x, -120));
            float start = i * 0.5f;
            // Staggers the bubbles by starting them part of the way up. Bubble 3 has start 1.5, so
            // it begins at y 30, reaches 120 at 0.9 seconds, drops to -120 within a thousandth of
            // a second and is back at 30 by 2.4, rising about 100 units a second throughout.
            clip.AddVectorTrack(name, AnimatedProperty.LocalPosition,
                (0f, new Vector3(x, -120 + start * 100, 0)), (ClipSeconds - start, new Vector3(x, 120, 0)),
                (ClipSeconds - start + 0.001f, new Vector3(x, -120, 0)), (ClipSeconds, new Vector3(x, -120 + start * 100, 0)));
        }
        Picture(t, "Fish", "Fish", Color.white, Centre, new Vector2(180, 120), new Vector2(-200, -30));
        clip.AddVectorTrack("Fish", AnimatedProperty.LocalPosition,
            (0f, new Vector3(-200, -30, 0)), (0.6f, new Vector3(-60, 20, 0)), (1.2f, new Vector3(80, -50, 0)),
            (1.8f, new Vector3(200, 10, 0)), (ClipSeconds, new Vector3(-200, -30, 0)));
        // Tilt keys fall at the same times as the position keys, so the fish turns as it changes
        // between climbing and diving.
        clip.AddVectorTrack("Fish", AnimatedProperty.LocalEulerAngles,
            (0f, new Vector3(0, 0, -10)), (0.6f, new Vector3(0, 0, 12)), (1.2f, new Vector3(0, 0, -12)), (1.8f, new Vector3(0, 0, 10)), (ClipSeconds, new Vector3(0, 0, -10)));
        TitleBob(clip);
        video = Video(card, clip);
        return card;
    }

    /// <summary>A promotion's picture area: its backdrop, the clip's objects and the game's name.</summary>
    private static GameObject Card(Transform frame, string name, string sky, string title)
    {
        // Centred, so that the clip's positions are the objects' own anchored positions.
        var card = Picture(frame, name, sky, Color.white, Centre, new Vector2(520, 340), new Vector2(-134, -28));
        // Clips the children to the 340 high card. Blocks wait at y 260, well above its upper edge
        // at 170, and would otherwise be seen hanging over the frame.
        card.gameObject.AddComponent<RectMask2D>();
        Label(card.transform, "Title", title, 64, Color.white, Centre, new Vector2(500, 90), new Vector2(0, TitleY), outline: 4);
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    /// <summary>
    /// Lifts the title by 10 at half time and brings it back to its first position for the loop. It
    /// relies on Card naming the label "Title".
    /// </summary>
    private static void TitleBob(AnimationClip clip) =>
        clip.AddVectorTrack("Title", AnimatedProperty.LocalPosition,
            (0f, new Vector3(0, TitleY, 0)), (ClipSeconds / 2, new Vector3(0, TitleY + 10, 0)), (ClipSeconds, new Vector3(0, TitleY, 0)));

    /// <summary>
    /// The clip's name serves as both the state's key and the default state, so the two must stay
    /// equal. The animator is left disabled and handed to PromoVideo as its Picture.
    /// </summary>
    private static PromoVideo Video(GameObject card, AnimationClip clip)
    {
        var controller = new AnimatorController();
        controller.AddState(clip.name, clip);
        controller.defaultState = clip.name;
        var animator = card.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.enabled = false;
        var video = card.AddComponent<PromoVideo>();
        video.Picture = animator;
        return video;
    }
}
