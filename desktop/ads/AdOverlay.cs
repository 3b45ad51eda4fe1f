/*
 * Each Draw clears the button rectangles, paints what the IAdDisplay reports, and lets the
 * painting methods set the rectangles of the buttons they show. A left release is then tested
 * against those rectangles and answered through Close or AnswerConsent, so only a button painted
 * in the same call can be hit. A full-screen ad suppresses the banner, the card and the consent
 * form. Painting methods depend on the scale and width that Draw stores first. The banner's
 * texture is owned here and freed by Dispose.
 */
using System.Globalization;
using System.Numerics;
using Quillop.Desktop.Render;
using Raylib_cs;
using PColor = Quillop.Platform.Color;

namespace Quillop.Desktop.Ads;

/// <summary>
/// Draws the local ad network's ads and the consent form over the game, in the game's colours and
/// font, each plainly marked as an ad, and takes the clicks on their buttons. Sizes are given for a
/// 1080 × 1920 screen and scaled to the window. The banner, the same from frame to frame, is drawn once
/// into a picture and copied from then on.
/// </summary>
internal sealed class AdOverlay(IAdDisplay display, FontLibrary fonts) : IDisposable
{
    /// <summary>The banner strip's height on a 1920-pixel-high screen: a 50-point phone banner.</summary>
    public const float BannerHeight = 150f;

    private static readonly PColor Ink = PColor.FromHtml("#3b2c4a");
    private static readonly PColor Soft = PColor.FromHtml("#6b5a7e");
    private static readonly PColor Purple = PColor.FromHtml("#9775fa");
    private static readonly PColor Deep = PColor.FromHtml("#2b2440");
    private static readonly PColor Green = PColor.FromHtml("#51cf66");
    private static readonly PColor Yellow = PColor.FromHtml("#ffc62e");
    private static readonly PColor Grey = PColor.FromHtml("#adb5bd");
    private static readonly PColor Track = PColor.FromHtml("#e3e1ee");
    private static readonly PColor Blue = PColor.FromHtml("#4dabf7");
    /// <summary>
    /// Translucent, so the game stays visible behind the consent form; it also backs the countdown
    /// ring.
    /// </summary>
    private static readonly PColor Dim = new(0.08f, 0.05f, 0.15f, 0.62f);

    /// <summary>
    /// Window pixels for one design pixel, taken from the height alone: a window 960 high gives
    /// 0.5.
    /// </summary>
    private float _scale = 1;
    private int _width;
    /// <summary>
    /// Button areas in window pixels from the top-left corner. The default has no size and so
    /// contains no point.
    /// </summary>
    private Rectangle _close;
    private Rectangle _accept;
    private Rectangle _decline;
    /// <summary>
    /// An Id of 0 means there is no picture to copy.
    /// </summary>
    private Texture2D _banner;
    /// <summary>
    /// The look last drawn into a picture, or last tried; null forces a new try.
    /// </summary>
    private (string Network, int Width, int Height, int Top)? _bannerLook;

    /// <summary>An ad or the form covers the game: the pointer is theirs.</summary>
    public bool CoversGame => display.FullScreen != null || display.ConsentFormOpen;

    /// <summary>Draws over the frame and answers a click released on a button.</summary>
    public void Draw(int width, int height, double time)
    {
        _width = width;
        _scale = height / 1920f;
        // Without this, a button of an ad that has gone would still answer clicks.
        _close = _accept = _decline = default;
        if (display.BannerNetwork is { } banner && display.FullScreen == null) Banner(banner, width, height);
        if (display.MrecNetwork is { } mrec && display.FullScreen == null) DrawMrec(mrec, width, height);
        // The ad comes first, so close and consent areas are never set in the same call.
        if (display.FullScreen is { } ad) DrawFullScreen(ad, width, height, time);
        else if (display.ConsentFormOpen) DrawConsent(width, height);
        // Tested after painting because the painting sets the areas. The mouse position is in the
        // same top-left pixels as the drawing, so it needs no flip.
        if (!Raylib.IsMouseButtonReleased(MouseButton.Left)) return;
        var point = Raylib.GetMousePosition();
        if (Raylib.CheckCollisionPointRec(point, _close)) display.Close();
        else if (Raylib.CheckCollisionPointRec(point, _accept)) display.AnswerConsent(true);
        else if (Raylib.CheckCollisionPointRec(point, _decline)) display.AnswerConsent(false);
    }

    /// <summary>
    /// Unloading a texture needs the graphics context, so this must run before the window closes. A
    /// second call finds no texture and does nothing.
    /// </summary>
    public void Dispose() => ForgetBanner();

    private float S(float value) => value * _scale;

    private void Banner(string network, int width, int height)
    {
        // Rounded down so the picture holds the strip's partly covered top row: at height 961 the
        // strip starts at about 885.92, so the picture starts at 885 and is 76 high.
        int top = (int)MathF.Floor(height - S(BannerHeight));
        var look = (network, width, height, top);
        if (_bannerLook != look)
        {
            // Must come before the new look is stored, since it also clears the look.
            ForgetBanner();
            // Tried once for each look: without a picture the banner is drawn as it is.
            _bannerLook = look;
            if (ScreenPicture.Begin(0, top, width, height - top, out var target))
            {
                // Draws in the same window coordinates as the direct path below; Begin was given
                // the strip's corner.
                DrawBanner(network, width, height);
                _banner = ScreenPicture.End(target);
            }
        }
        if (_banner.Id != 0) ScreenPicture.Draw(_banner, 0, top);
        else DrawBanner(network, width, height);
    }

    private void ForgetBanner()
    {
        // Clearing the handle afterwards keeps the texture from being unloaded twice or drawn once
        // freed.
        if (_banner.Id != 0) Raylib.UnloadTexture(_banner);
        _banner = default;
        _bannerLook = null;
    }

    private void DrawBanner(string network, int width, int height)
    {
        float h = S(BannerHeight);
        var strip = new Rectangle(0, height - h, width, h);
        Raylib.DrawRectangleRec(strip, RaylibColors.From(PColor.white));
        // At least one pixel, as the scaled line would round down to nothing in a window lower
        // than 480.
        Raylib.DrawRectangle(0, (int)(height - h), width, (int)Math.Max(1, S(4)), RaylibColors.From(Purple));
        Badge(new Vector2(S(24), height - h + S(20)));
        Text("Bubble Bounce: pop 500 levels!", new Vector2(S(130), height - h + S(22)), 46, Ink);
        Text("Ad by " + network, new Vector2(S(130), height - h + S(80)), 34, Soft);
        var install = new Rectangle(width - S(260), height - h + S(30), S(230), S(90));
        Pill(install, Green, "Install", 42);
    }

    private void DrawMrec(string network, int width, int height)
    {
        // Centred by taking half of 900 × 750 from the middle: in a 540 × 960 window the card is
        // 450 × 375 at (45, 292.5). The contents are placed from its corner and move with it.
        var card = new Rectangle(width / 2f - S(450), height / 2f - S(375), S(900), S(750));
        Raylib.DrawRectangleRounded(card, 0.08f, 12, RaylibColors.From(PColor.white));
        Badge(new Vector2(card.X + S(30), card.Y + S(30)));
        TextCentred("Bubble Bounce", card.X + card.Width / 2, card.Y + S(200), 80, Purple);
        TextCentred("Ad by " + network, card.X + card.Width / 2, card.Y + S(330), 40, Soft);
        Pill(new Rectangle(card.X + S(250), card.Y + S(560), S(400), S(120)), Green, "Install", 52);
    }

    private void DrawFullScreen(FullScreenAdView ad, int width, int height, double time)
    {
        Raylib.DrawRectangleGradientV(0, 0, width, height, RaylibColors.From(ad.Rewarded ? Blue : Purple), RaylibColors.From(Deep));
        // A few bubbles drifting up: the "creative" of the local network.
        for (int i = 0; i < 9; i++)
        {
            // The remainder wraps the spacing back into the window: bubble 7 sits at 0.98 of the
            // width, bubble 8 at 0.11.
            float x = (i * 0.13f + 0.07f) % 1f * width;
            // Each bubble climbs from 1.1 heights to -0.1 and starts again. The largest radius is
            // 112 of 1920, under 0.06 of the height, so the jump back happens out of sight. Bubble
            // 0 rises 0.05 heights a second and takes 24 seconds; the others are faster and start
            // at other points.
            float y = (float)((height * (1.1 - ((time * (0.05 + i * 0.01) + i * 0.37) % 1.2))));
            Raylib.DrawCircleV(new Vector2(x, y), S(40 + i * 9), RaylibColors.From(PColor.white, 0.12f + i * 0.01f));
        }
        Badge(new Vector2(S(40), S(60)));
        Text(ad.Rewarded ? "Rewarded ad" : "Advertisement", new Vector2(S(150), S(64)), 44, PColor.white);
        TextCentred("Bubble Bounce", width / 2f, height * 0.36f, 130, PColor.white);
        TextCentred("Pop, chain and bounce through 500 levels", width / 2f, height * 0.36f + S(170), 46, Track);
        TextCentred("Ad by " + ad.Network + "  ·  " + ad.Creative, width / 2f, height * 0.36f + S(240), 34, Grey);
        Pill(new Rectangle(width / 2f - S(260), height * 0.62f, S(520), S(150)), Green, "Install now", 60);

        // Countdown ring, then the close button.
        var centre = new Vector2(width - S(110), S(110));
        float radius = S(62);
        Raylib.DrawCircleV(centre, radius, RaylibColors.From(Dim));
        // The test on the duration also keeps the division below from dividing by zero.
        if (ad.Duration > 0 && ad.SecondsLeft > 0)
        {
            // With 12 of 30 seconds left this is 0.6, and the ring runs clockwise from the top, at
            // -90, to 126 degrees.
            float done = (float)(1 - ad.SecondsLeft / ad.Duration);
            Raylib.DrawRing(centre, radius - S(10), radius, -90, -90 + 360 * done, 48, RaylibColors.From(Yellow));
            // Rounded up, so the last fraction of a second still reads 1.
            TextCentred(Math.Ceiling(ad.SecondsLeft).ToString(CultureInfo.InvariantCulture), centre.X, centre.Y - S(30), 56, PColor.white);
        }
        if (ad.CanClose)
        {
            _close = new Rectangle(centre.X - radius, centre.Y - radius, radius * 2, radius * 2);
            if (ad.SecondsLeft <= 0) Raylib.DrawRing(centre, radius - S(10), radius, 0, 360, 48, RaylibColors.From(PColor.white));
            // While a rewarded ad runs, a smaller grey cross stands left of the ring and leaves
            // the countdown readable.
            if (ad.SecondsLeft <= 0 || !ad.Rewarded) Cross(centre, S(22), PColor.white);
            else Cross(new Vector2(centre.X - radius - S(50), centre.Y), S(16), Grey);
            // Widened to the left to take in that grey cross; the right edge stays where the ring
            // ends.
            if (ad.Rewarded && ad.SecondsLeft > 0) _close = new Rectangle(centre.X - radius - S(90), centre.Y - radius, radius * 2 + S(90), radius * 2);
        }
        if (!ad.Rewarded) return;
        var bar = new Rectangle(S(90), height - S(260), width - S(180), S(36));
        Raylib.DrawRectangleRounded(bar, 1f, 12, RaylibColors.From(PColor.white, 0.25f));
        // An ad without a duration counts as complete. The clamp keeps the bar inside its track if
        // the time left falls outside the duration.
        float progress = ad.Duration <= 0 ? 1 : (float)Math.Clamp(1 - ad.SecondsLeft / ad.Duration, 0, 1);
        if (progress > 0) Raylib.DrawRectangleRounded(bar with { Width = bar.Width * progress }, 1f, 12, RaylibColors.From(Yellow));
        // The display's RewardGranted decides the text, not the clock.
        string note = ad.RewardGranted ? "Reward granted! Close the ad to collect it."
            : "Reward in " + Math.Ceiling(ad.SecondsLeft).ToString(CultureInfo.InvariantCulture) + " s  ·  closing now forfeits it";
        TextCentred(note, width / 2f, height - S(200), 42, PColor.white);
    }

    private void DrawConsent(int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, RaylibColors.From(Dim));
        var card = new Rectangle(width / 2f - S(460), height / 2f - S(520), S(920), S(1040));
        Raylib.DrawRectangleRounded(card, 0.06f, 12, RaylibColors.From(PColor.white));
        var header = card with { Height = S(170) };
        Raylib.DrawRectangleRounded(header, 0.35f, 12, RaylibColors.From(Purple));
        // Squares off the header's lower corners: it covers the last 70 of its 170 units, leaving
        // only the top rounded.
        Raylib.DrawRectangleRec(header with { Y = header.Y + S(100), Height = S(70) }, RaylibColors.From(Purple));
        TextCentred("Your privacy", card.X + card.Width / 2, card.Y + S(48), 72, PColor.white);
        string[] lines =
        [
            "Quillop and its partners use your",
            "device's advertising id to show ads",
            "and to measure them. You can let",
            "them personalise the ads you see,",
            "or keep the ads general.",
        ];
        // Lines are 74 units apart, so the fifth starts at 546 and ends before the closing
        // sentence at 660.
        for (int i = 0; i < lines.Length; i++) TextCentred(lines[i], card.X + card.Width / 2, card.Y + S(250 + i * 74), 46, Ink);
        TextCentred("Either way, you can play for free.", card.X + card.Width / 2, card.Y + S(660), 40, Soft);
        // Both buttons keep 60 units from their side of the card and 70 from its bottom. The
        // stored areas are the ones painted below, so what is seen is what can be clicked.
        _decline = new Rectangle(card.X + S(60), card.Y + card.Height - S(210), S(370), S(140));
        _accept = new Rectangle(card.X + card.Width - S(430), card.Y + card.Height - S(210), S(370), S(140));
        Pill(_decline, Grey, "Decline", 54);
        Pill(_accept, Green, "Accept", 54);
    }

    private void Badge(Vector2 at)
    {
        var box = new Rectangle(at.X, at.Y, S(90), S(60));
        Raylib.DrawRectangleRounded(box, 0.4f, 8, RaylibColors.From(Yellow));
        TextCentred("AD", box.X + box.Width / 2, box.Y + S(8), 42, Ink);
    }

    /// <summary>
    /// The box is in window pixels, but the label size is in design units and is scaled here;
    /// passing a scaled size would shrink the label twice.
    /// </summary>
    private void Pill(Rectangle box, PColor colour, string label, float size)
    {
        // A darker copy 8 units lower, painted first so that only its bottom edge shows under the
        // button.
        Raylib.DrawRectangleRounded(box with { Y = box.Y + S(8) }, 0.5f, 12, RaylibColors.From(new PColor(colour.r * 0.7f, colour.g * 0.7f, colour.b * 0.7f)));
        Raylib.DrawRectangleRounded(box, 0.5f, 12, RaylibColors.From(colour));
        TextCentred(label, box.X + box.Width / 2, box.Y + (box.Height - S(size)) / 2, size, PColor.white);
    }

    /// <summary>
    /// Half the cross's width, already scaled by the caller; the lines never get thinner than two
    /// pixels.
    /// </summary>
    private void Cross(Vector2 centre, float half, PColor colour)
    {
        float thick = Math.Max(2, S(8));
        Raylib.DrawLineEx(centre - new Vector2(half), centre + new Vector2(half), thick, RaylibColors.From(colour));
        Raylib.DrawLineEx(centre + new Vector2(-half, half), centre + new Vector2(half, -half), thick, RaylibColors.From(colour));
    }

    /// <summary>
    /// The position is in window pixels, the size in design units. The font is asked for at the
    /// scaled size it is drawn at.
    /// </summary>
    private void Text(string text, Vector2 at, float size, PColor colour) =>
        Raylib.DrawTextEx(fonts.Get(S(size)), text, at, S(size), 0, RaylibColors.From(colour));

    private void TextCentred(string text, float centreX, float top, float size, PColor colour)
    {
        var font = fonts.Get(S(size));
        // Measured with the same font, size and spacing as the drawing, or the text would sit off
        // centre.
        float width = Raylib.MeasureTextEx(font, text, S(size), 0).X;
        // Keeps the text inside the window. The inner maximum matters because Math.Clamp throws
        // when its upper bound is below its lower: text 600 wide in a 540 window gets 0 instead of
        // -60 and starts at the left edge.
        Raylib.DrawTextEx(font, text, new Vector2(Math.Clamp(centreX - width / 2, 0, Math.Max(0, _width - width)), top), S(size), 0, RaylibColors.From(colour));
    }
}
