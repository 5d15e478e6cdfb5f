using System.Numerics;
using Towline.Game.Match;
using Towline.Game.Scenes.Ui;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Match;

/// <summary>
/// The tug interface: the two players' profiles with their turn arrows, the level and turn labels,
/// the half-circle needle meter with the pull button, the turn and praise banners, and the tug
/// result panels.
/// </summary>
public static class TugHud
{
    /// <summary>Radius of the meter's arc, in canvas pixels.</summary>
    public const float MeterRadius = 130f;

    /// <summary>Where the meter's hub sits: low on the screen, so the gauge and its words stay off the cars.</summary>
    private static readonly Vector2 MeterCentre = new(Canvas.Width / 2f, Canvas.Height - 96f);

    public sealed record Hud(
        SceneObject Root, SceneObject Meter, Image Needle, Button PullButton, Label LevelText, Label PlayerName, Label TurnText,
        SceneObject TurnBanner, Label TurnBannerText, SceneObject Praise, List<SceneObject> PraiseTexts,
        SceneObject Player1Dark, SceneObject Player2Dark, SceneObject Player1Arrow, SceneObject Player2Arrow,
        SceneObject WonPanel, SceneObject LostPanel, Image ShownNeedle, UiElement PlayerProgress, UiElement RivalProgress);

    /// <summary>Length of the strip of the road between the two finish zones, under the turn label.</summary>
    public const float ProgressLength = 440f;

    /// <summary>The player's colour and the rival's: their profiles, finish zones and the ends of the strip.</summary>
    public static readonly Rgba PlayerBlue = Rgba.FromBytes(60, 140, 240);
    public static readonly Rgba RivalRed = Rgba.FromBytes(230, 70, 60);

    public static Hud Build(Scene scene, SceneObject slot, SceneObject canvas, Func<GameManager> game, AudioSource click)
    {
        var root = UiFactory.Group(scene, "TugHud", slot, new UiRect(0f, 0f, Canvas.Width, Canvas.Height));

        var (p1Dark, p1Arrow, name) = Profile(scene, root, new UiRect(24f, 20f, 300f, 96f), "Player01", PlayerBlue, arrowLeft: false, chosenAvatar: true);
        var (p2Dark, p2Arrow, _) = Profile(scene, root, new UiRect(Canvas.Width - 324f, 20f, 300f, 96f), "PLAYER 2", RivalRed, arrowLeft: true, chosenAvatar: false);

        // Below the top middle, where the match's ad banner shows, and between the two profiles.
        UiFactory.Panel(scene, "LevelBack", root, UiRect.Centered(Canvas.Width / 2f, 78f, 220f, 44f), new Rgba(0f, 0f, 0f, 0.7f), 0.5f);
        var level = UiFactory.Label(scene, "TugLevel", root, UiRect.Centered(Canvas.Width / 2f, 78f, 220f, 44f), "LEVEL 1", 32f, UiFactory.Gold);
        var turn = UiFactory.Label(scene, "TurnLabel", root, UiRect.Centered(Canvas.Width / 2f, 118f, 320f, 32f), "Player 1 Turn", 26f);
        // The player's zone is on the left, as the camera shows it.
        var strip = UiFactory.Group(scene, "Progress", root, new UiRect((Canvas.Width - ProgressLength) / 2f, 164f, ProgressLength, 12f));
        var (playerProgress, rivalProgress) = MatchHud.ProgressStrip(scene, strip, ProgressLength, (PlayerBlue, 0f), (RivalRed, ProgressLength - 6f));

        var (meter, needle, shownNeedle) = Meter(scene, root);
        // The button belongs to the meter, so it goes away with it in the opponent's turn.
        // Beside the gauge, not under it, so the gauge can sit low, clear of the cars.
        var pull = UiFactory.Button(scene, "PullButton", meter, UiRect.Centered(MeterRadius * 2f + 170f, MeterRadius - 40f, 240f, 80f), "PULL!", UiFactory.Good, () => game().OnTugBtn_Press(), 38f, click);

        UiFactory.KeyHint(scene, "KeyHint", root, new UiRect(24f, Canvas.Height - 40f, 320f, 30f), "SPACE / CLICK  PULL    ESC  PAUSE", TextAlignment.Left);

        // The turn banner slides in from the side at the start of each turn, below the strip, so it crosses nothing on its way.
        var banner = scene.CreateObject("TurnBanner", root);
        var bannerPanel = banner.AddBehaviour<Panel>();
        bannerPanel.Rect = UiRect.Centered(Canvas.Width / 2f, 246f, 560f, 80f);
        bannerPanel.Fill = new Rgba(0.08f, 0.1f, 0.16f, 0.9f);
        bannerPanel.Roundness = 0.5f;
        bannerPanel.Outline = UiFactory.Gold;
        var bannerText = UiFactory.Label(scene, "TurnBannerText", banner, new UiRect(0f, 0f, 560f, 80f), "", 48f, UiFactory.Gold);
        BannerAnimations.SlideIn(banner, bannerPanel, 2.2f);

        // Praise for the pull, best grade first.
        var praise = scene.CreateObject("Praise", root);
        var praisePanel = praise.AddBehaviour<Panel>();
        praisePanel.Rect = UiRect.Centered(Canvas.Width / 2f, 334f, 420f, 96f);
        praisePanel.Fill = Rgba.Clear;
        var texts = new List<SceneObject>();
        foreach (var (text, colour) in new[] { ("PERFECT!", UiFactory.Good), ("GREAT!", UiFactory.Gold), ("GOOD", Rgba.White) })
        {
            var label = UiFactory.Label(scene, text, praise, new UiRect(0f, 0f, 420f, 96f), text, 72f, colour);
            label.Owner.SetActive(false);
            texts.Add(label.Owner);
        }
        BannerAnimations.PopUp(praise, 1.4f);

        var won = ResultPanel(scene, canvas, "YOU WIN THE TUG!", UiFactory.Gold, game, click);
        var lost = ResultPanel(scene, canvas, "PULLED OVER THE LINE", UiFactory.Bad, game, click);
        root.SetActive(false);
        return new Hud(root, meter, needle, pull, level, name, turn, banner, bannerText, praise, texts, p1Dark, p2Dark, p1Arrow, p2Arrow, won, lost, shownNeedle, playerProgress, rivalProgress);
    }

    /// <param name="chosenAvatar">Show the avatar the player chose in the menu rather than a plain figure.</param>
    private static (SceneObject Dark, SceneObject Arrow, Label Name) Profile(Scene scene, SceneObject parent, UiRect rect, string name, Rgba colour, bool arrowLeft, bool chosenAvatar)
    {
        var profile = UiFactory.Panel(scene, "Profile " + name, parent, rect, new Rgba(0.08f, 0.1f, 0.16f, 0.85f), 0.3f).Owner;
        if (chosenAvatar)
        {
            var (badge, emblem) = Menu.MenuAvatars.Badge(scene, "Avatar", profile, 12f, 12f, 72f, Menu.MenuAvatars.Pictures[0]);
            badge.AddBehaviour<Menu.SelectedAvatarEmblem>().emblem = emblem;
        }
        else
            Figure(scene, profile, colour);
        var label = UiFactory.Label(scene, "Name", profile, new UiRect(96f, 0f, rect.Width - 104f, rect.Height), name, 30f, Rgba.White, TextAlignment.Left);
        var dark = UiFactory.Panel(scene, "Dark", profile, new UiRect(0f, 0f, rect.Width, rect.Height), new Rgba(0f, 0f, 0f, 0.6f), 0.3f).Owner;
        var arrowObject = scene.CreateObject("Arrow", profile);
        var arrow = arrowObject.AddBehaviour<Image>();
        arrow.Shape = ImageShape.TriangleDown;
        arrow.Color = UiFactory.Gold;
        arrow.Rect = new UiRect(arrowLeft ? -8f : rect.Width - 48f, rect.Height + 6f, 40f, 28f);
        return (dark, arrowObject, label);
    }

    /// <summary>A plain head-and-shoulders figure on a disc of <paramref name="colour"/>, for the opponent.</summary>
    private static void Figure(Scene scene, SceneObject profile, Rgba colour)
    {
        var avatar = scene.CreateObject("Avatar", profile).AddBehaviour<Image>();
        avatar.Shape = ImageShape.Circle;
        avatar.Color = colour;
        avatar.Rect = new UiRect(12f, 12f, 72f, 72f);
        var face = scene.CreateObject("Face", profile).AddBehaviour<Image>();
        face.Shape = ImageShape.Circle;
        face.Color = Rgba.White.WithAlpha(0.9f);
        face.Rect = new UiRect(30f, 22f, 36f, 36f);
        var shoulders = scene.CreateObject("Shoulders", profile).AddBehaviour<Image>();
        shoulders.Shape = ImageShape.RoundedRectangle;
        shoulders.Roundness = 1f;
        shoulders.Color = Rgba.White.WithAlpha(0.9f);
        shoulders.Rect = new UiRect(24f, 60f, 48f, 18f);
    }

    /// <summary>
    /// The half-circle meter: red at the ends, yellow, then green in the middle, with the needle on its
    /// hub. The band is drawn from thin square-ended bars every 2.5 degrees, overlapping, so its edges
    /// read as one smooth arc.
    /// </summary>
    private static (SceneObject Meter, Image Needle, Image Shown) Meter(Scene scene, SceneObject parent)
    {
        var centre = MeterCentre;
        var meter = UiFactory.Group(scene, "TugMeter", parent, new UiRect(centre.X - MeterRadius, centre.Y - MeterRadius, MeterRadius * 2f, MeterRadius));
        UiFactory.Panel(scene, "Back", meter, new UiRect(-16f, -16f, MeterRadius * 2f + 32f, MeterRadius + 30f), new Rgba(0f, 0f, 0f, 0.5f), 0.35f);
        UiFactory.Label(scene, "Hint", meter, new UiRect(-420f, MeterRadius - 56f, 390f, 32f), "STOP THE NEEDLE IN THE GREEN", 22f, new Rgba(1f, 1f, 1f, 0.9f), TextAlignment.Right);
        var local = new Vector2(MeterRadius, MeterRadius);
        for (var degrees = 180f; degrees <= 360f; degrees += 2.5f)
        {
            var off = MathF.Min(degrees - 180f, 360f - degrees);
            var colour = off >= 72f ? UiFactory.Good : off >= 36f ? Rgba.Yellow : UiFactory.Bad;
            var spoke = Spoke(scene, meter, local, MeterRadius * 0.62f, MeterRadius - 4f, 7f, colour);
            spoke.Shape = ImageShape.Rectangle;
            spoke.Owner.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        }

        // The needle the tug car turns is not drawn: its angle can lie below the meter (at the start
        // of a turn, or past an end of the swing), and the one shown keeps to the arc.
        var needle = Spoke(scene, meter, local, 0f, MeterRadius - 10f, 10f, Rgba.Clear);
        needle.Owner.Name = "Needle";
        needle.Owner.LocalEulerAngles = new Vector3(0f, 0f, 270f);
        var shown = Spoke(scene, meter, local, 0f, MeterRadius - 10f, 10f, Rgba.White);
        shown.Owner.Name = "ShownNeedle";
        var hub = scene.CreateObject("Hub", meter).AddBehaviour<Image>();
        hub.Shape = ImageShape.Circle;
        hub.Color = UiFactory.Gold;
        hub.Rect = UiRect.Centered(local.X, local.Y, 30f, 30f);
        return (meter, needle, shown);
    }

    /// <summary>A bar along the object's angle (0 points right) from <paramref name="inner"/> to <paramref name="outer"/> away from <paramref name="centre"/>.</summary>
    private static Image Spoke(Scene scene, SceneObject meter, Vector2 centre, float inner, float outer, float thickness, Rgba colour)
    {
        var spoke = scene.CreateObject("Spoke", meter).AddBehaviour<Image>();
        spoke.Shape = ImageShape.RoundedRectangle;
        spoke.Roundness = 1f;
        spoke.Color = colour;
        var length = outer - inner;
        spoke.Rect = new UiRect(centre.X + inner, centre.Y - thickness / 2f, length, thickness);
        // It turns about the meter's centre, which lies before the bar's own start.
        spoke.Pivot = new Vector2(-inner / length, 0.5f);
        return spoke;
    }

    private static SceneObject ResultPanel(Scene scene, SceneObject canvas, string title, Rgba colour, Func<GameManager> game, AudioSource click)
    {
        var (root, card) = UiFactory.Dialog(scene, "TugResult " + title, canvas, 620f, 380f);
        UiFactory.Label(scene, "Title", card, new UiRect(0f, 30f, 620f, 80f), title, 52f, colour);
        UiFactory.Button(scene, "Next", card, new UiRect(160f, 140f, 300f, 76f), "NEXT LEVEL", UiFactory.Good, () => game().NextLevelBtn(), 34f, click);
        UiFactory.Button(scene, "Replay", card, new UiRect(60f, 250f, 240f, 64f), "REPLAY", UiFactory.Neutral, () => game().PlayAgainBtn(), 30f, click);
        UiFactory.Button(scene, "Home", card, new UiRect(320f, 250f, 240f, 64f), "HOME", Rgba.FromBytes(245, 245, 245), () => game().Back_Home(), 30f, click);
        root.SetActive(false);
        return root;
    }
}
