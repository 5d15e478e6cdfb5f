/*
 * Paints the ads of an AdScreen with raylib, in canvas coordinates. Draw is the way in: a
 * full-screen ad is drawn alone, otherwise the shown banners are drawn in list order. Both paths
 * go through the small helpers at the end, which turn the game's rectangles and colours into
 * raylib's. Later shapes cover earlier ones, so the order of calls is the layering. The ads' state
 * is only read here, and between frames the renderer keeps just its fonts and two small tables.
 */
using System.Numerics;
using Raylib_cs;
using Towline.Platform.Packages.Ads;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Desktop.Rendering;

/// <summary>
/// Draws the ad networks' ads over the game: the banner strips, and a full-screen ad over
/// everything, with its close cross, or its count and skip button while a rewarded one plays.
/// Our house ads show a car towing another on a rope, in the ad's colour.
/// </summary>
public sealed class AdOverlayRenderer
{
    private static readonly Rgba Ink = Rgba.White;
    private static readonly Rgba Faint = new(1f, 1f, 1f, 0.72f);
    private static readonly Rgba Shade = new(0f, 0f, 0f, 0.45f);
    private static readonly Rgba ActionFill = Rgba.FromBytes(90, 200, 90);

    // Made with the renderer, not on first use: the first banner or full-screen ad shows in the
    // middle of play, and a class's tables made then would allocate in that frame.
    private readonly string[] digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    /// <summary>
    /// Wheel centres measured from the car's left end. The body is 170 wide, so 38 and 132 leave 38
    /// at either end.
    /// </summary>
    private readonly float[] wheelOffsets = { 38f, 132f };

    private readonly FontSet fonts;

    public AdOverlayRenderer(FontSet fonts)
    {
        this.fonts = fonts;
    }

    public void Draw(AdScreen screen)
    {
        // A full-screen ad covers the whole canvas, so banners drawn with it would only be hidden.
        if (screen.FullScreen is { } ad)
        {
            DrawFullScreen(ad);
            return;
        }
        var banners = screen.Banners;
        for (var i = 0; i < banners.Count; i++)
            if (banners[i].IsShown)
                DrawBanner(banners[i]);
    }

    private void DrawBanner(ScreenBanner banner)
    {
        var r = banner.Rect;
        var house = banner.HouseAd;
        Fill(r, house.Colour.Shade(0.8f));
        Fill(new UiRect(r.X, r.Bottom - 2f, r.Width, 2f), Shade);
        var tag = new UiRect(r.X + 8f, r.Y + 14f, 34f, 22f);
        Rounded(tag, 0.4f, Rgba.FromBytes(255, 196, 40));
        Text("AD", 16f, Centre(tag), Rgba.Black, centred: true);
        // Anything wider than the standard strip gets the roomy layout. The button is placed from
        // the right edge, so it keeps its margin at any width: 150 - 140 = 10 when wide, 96 - 88 =
        // 8 when standard.
        var wide = r.Width > ScreenBanner.StandardWidth;
        var action = new UiRect(r.Right - (wide ? 150f : 96f), r.Y + 8f, wide ? 140f : 88f, 34f);
        Rounded(action, 0.5f, ActionFill);
        Text(house.Action, wide ? 20f : 16f, Centre(action), Ink, centred: true);
        Text(house.Headline, wide ? 26f : 18f, new Vector2(tag.Right + 10f, r.Y + (wide ? 11f : 15f)), Ink, centred: false);
        // The second line starts 300 past the tag, so only a wide strip shows it. The headline is
        // neither measured nor cut, and a long one would run into this text.
        if (wide)
            Text(house.Line, 18f, new Vector2(tag.Right + 300f, r.Y + 16f), Faint, centred: false);
    }

    private void DrawFullScreen(FullScreenAd ad)
    {
        var house = ad.HouseAd;
        Fill(new UiRect(0f, 0f, Canvas.Width, Canvas.Height), house.Colour.Shade(0.45f));
        // The band spans 170 to 400 down the canvas and frames the picture, whose road lies at 330
        // to 380.
        Fill(new UiRect(0f, 170f, Canvas.Width, 230f), house.Colour.Shade(0.75f));
        DrawPicture(house.Colour);

        Text(house.Headline, 72f, new Vector2(Canvas.Width / 2f, 450f), Ink, centred: true);
        Text(house.Line, 28f, new Vector2(Canvas.Width / 2f, 500f), Faint, centred: true);
        var action = FullScreenAd.ActionRect;
        // The same shape 5 lower and darker goes down first, so only its bottom rim shows and the
        // button looks raised.
        Rounded(action.Offset(0f, 5f), 0.4f, ActionFill.Shade(0.6f));
        Rounded(action, 0.4f, ActionFill);
        Text(house.Action, 40f, Centre(action), Ink, centred: true);

        var tag = new UiRect(24f, 34f, 48f, 30f);
        Rounded(tag, 0.4f, Rgba.FromBytes(255, 196, 40));
        Text("AD", 20f, Centre(tag), Rgba.Black, centred: true);
        Text(NetworkCaption(ad.NetworkName), 20f, new Vector2(tag.Right + 12f, 38f), Faint, centred: false);

        if (ad.IsRewarded)
            Text(ad.WatchedToEnd ? "REWARD EARNED" : "WATCH TO THE END FOR YOUR REWARD", 24f, new Vector2(Canvas.Width / 2f, 680f), Faint, centred: true);

        // The cross wins over the skip button, and the bare count is left for when neither is
        // offered. Cross and count share CloseRect, so one takes the other's place.
        if (ad.CrossShown)
            DrawCross(FullScreenAd.CloseRect);
        else if (ad.CanSkip)
            DrawSkip(FullScreenAd.SkipRect, ad.SecondsLeft);
        else
            DrawCount(FullScreenAd.CloseRect, ad.SecondsLeft);
    }

    /// <summary>A road with a car towing another on a rope.</summary>
    private void DrawPicture(Rgba colour)
    {
        Fill(new UiRect(0f, 330f, Canvas.Width, 50f), Rgba.FromBytes(58, 60, 66));
        // Dashes 60 long every 120 leave equal gaps along the road.
        for (var x = 20f; x < Canvas.Width; x += 120f)
            Fill(new UiRect(x, 352f, 60f, 6f), Rgba.FromBytes(245, 245, 235));
        DrawCar(new Vector2(760f, 330f), colour.Shade(1.25f));
        DrawCar(new Vector2(420f, 330f), Rgba.FromBytes(120, 170, 200));
        Raylib.DrawLineEx(new Vector2(590f, 300f), new Vector2(690f, 300f), 6f, Colors.ToRaylib(Rgba.FromBytes(238, 226, 196)));
    }

    /// <summary>
    /// The given point is the car's left end at road level, and everything is placed upwards from
    /// it. With the road at 330 the body spans 260 to 310, and wheels of radius 20 centred at 312
    /// reach 332, just into the road. Cabin, window and wheels must follow the body, as each
    /// overlaps what came before.
    /// </summary>
    private void DrawCar(Vector2 groundLeft, Rgba paint)
    {
        Rounded(new UiRect(groundLeft.X, groundLeft.Y - 70f, 170f, 50f), 0.35f, paint);
        Rounded(new UiRect(groundLeft.X + 35f, groundLeft.Y - 108f, 95f, 44f), 0.45f, paint.Shade(0.85f));
        Rounded(new UiRect(groundLeft.X + 48f, groundLeft.Y - 100f, 70f, 28f), 0.4f, Rgba.FromBytes(40, 62, 84));
        foreach (var wheelX in wheelOffsets)
        {
            Raylib.DrawCircleV(new Vector2(groundLeft.X + wheelX, groundLeft.Y - 18f), 20f, Colors.ToRaylib(Rgba.FromBytes(28, 28, 30)));
            Raylib.DrawCircleV(new Vector2(groundLeft.X + wheelX, groundLeft.Y - 18f), 9f, Colors.ToRaylib(Rgba.FromBytes(200, 200, 205)));
        }
    }

    private static void DrawCross(UiRect r)
    {
        var centre = Centre(r);
        Raylib.DrawCircleV(centre, r.Width / 2f, Colors.ToRaylib(Shade));
        Raylib.DrawCircleLinesV(centre, r.Width / 2f, Colors.ToRaylib(Faint));
        // Each stroke reaches 0.2 of the width both across and down, about 0.28 along the
        // diagonal, which stays inside the circle's 0.5.
        var arm = r.Width * 0.2f;
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), 5f, Colors.ToRaylib(Ink));
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), 5f, Colors.ToRaylib(Ink));
    }

    private void DrawCount(UiRect r, int seconds)
    {
        var centre = Centre(r);
        Raylib.DrawCircleV(centre, r.Width / 2f, Colors.ToRaylib(Shade));
        Text(Digit(seconds), 32f, centre, Faint, centred: true);
    }

    private void DrawSkip(UiRect r, int seconds)
    {
        Rounded(r, 0.5f, Shade);
        Text(Digit(seconds), 32f, new Vector2(r.X + 36f, r.Y + r.Height / 2f), Ink, centred: true);
        Text("SKIP", 28f, new Vector2(r.X + 130f, r.Y + r.Height / 2f), Faint, centred: true);
    }

    /// <summary>
    /// The point is the middle of the text when centred, otherwise its top left corner. Measuring
    /// must use the same font, size and spacing as drawing, or centred text drifts. Rounding comes
    /// last, since halving the measured size can leave a fraction.
    /// </summary>
    private void Text(string text, float size, Vector2 at, Rgba colour, bool centred)
    {
        var font = fonts.For(size);
        var position = at;
        if (centred)
        {
            var measured = Raylib.MeasureTextEx(font, text, size, UiRenderer.LetterSpacing);
            position -= measured / 2f;
        }
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), size, UiRenderer.LetterSpacing, Colors.ToRaylib(colour));
    }

    /// <summary>
    /// Returns a ready-made string, so a running count allocates nothing. Values are clamped to one
    /// digit: 12 seconds left shows as 9 until the count drops below that.
    /// </summary>
    private string Digit(int value) => digits[Math.Clamp(value, 0, 9)];

    private static string NetworkCaption(AdNetworkName network) => network switch
    {
        AdNetworkName.Primary => "PRIMARY NETWORK",
        AdNetworkName.Secondary => "SECONDARY NETWORK",
        _ => "TERTIARY NETWORK",
    };

    private static Vector2 Centre(UiRect r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    private static void Fill(UiRect r, Rgba colour) =>
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), Colors.ToRaylib(colour));

    /// <summary>
    /// raylib takes roundness as a share of the shorter side: 0.5 on an 88 by 34 button gives
    /// corners of radius 8.5. The 8 is the number of segments per corner.
    /// </summary>
    private static void Rounded(UiRect r, float roundness, Rgba colour) =>
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), roundness, 8, Colors.ToRaylib(colour));
}
