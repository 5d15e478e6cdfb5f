using Towline.Game.Match;
using Towline.Game.Scenes.Ui;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Match;

/// <summary>The racing interface: level text, the rope meter with its arrow, the danger sign, pause, and the result panels.</summary>
public static class MatchHud
{
    /// <summary>Length of the rope meter bar; the arrow runs along it as the rope goes from 0 to 8.</summary>
    public const float MeterLength = 540f;

    public sealed record Hud(
        SceneObject Canvas, SceneObject Racing, SceneObject TugSlot, Label LevelText, UiElement MeterArrow, SceneObject DangerSign,
        Button PauseButton, SceneObject PausePanel, SceneObject WinPanel, SceneObject LosePanel,
        UiElement YouMark, UiElement TowMark, UiElement PlayerProgress, UiElement RivalProgress, TowSwapCaption SwapCaption);

    /// <summary>Length of the progress strip at the top of the screen.</summary>
    public const float ProgressLength = 600f;

    /// <summary>Where the level text sits.</summary>
    public static readonly UiRect LevelBox = new(20f, 18f, 220f, 56f);

    public static Hud Build(Scene scene, Func<GameManager> game, Platform.Audio.AudioSource click)
    {
        var canvas = UiFactory.Group(scene, "GameplayCanvas", null, new UiRect(0f, 0f, Canvas.Width, Canvas.Height));
        var racing = UiFactory.Group(scene, "RacingHud", canvas, new UiRect(0f, 0f, Canvas.Width, Canvas.Height));

        // Top left, as the pause button is top right: the top middle is where the race's ad banner shows.
        // Dark enough that the gold text reads on bright sand and snow too.
        UiFactory.Panel(scene, "LevelBack", racing, LevelBox, new Rgba(0f, 0f, 0f, 0.7f), 0.5f);
        var levelText = UiFactory.Label(scene, "LevelText", racing, LevelBox, "LEVEL 1", 38f, UiFactory.Gold);

        var arrow = Meter(scene, racing);
        var (playerProgress, rivalProgress) = Progress(scene, racing);
        var you = Mark(scene, racing, "YouMark", "YOU", 120f, 44f, 30f, UiFactory.Gold);
        var tow = Mark(scene, racing, "TowMark", "TOW", 90f, 34f, 22f, Rgba.White);
        // After the marks, so the caption is drawn over them.
        var swap = SwapCaption(scene, racing);

        var danger = scene.CreateObject("DangerSign", racing);
        var dangerPanel = danger.AddBehaviour<Panel>();
        dangerPanel.Rect = UiRect.Centered(Canvas.Width / 2f, Canvas.Height - 150f, 240f, 54f);
        dangerPanel.Fill = UiFactory.Bad;
        dangerPanel.Roundness = 0.5f;
        dangerPanel.Outline = Rgba.White;
        var dangerText = UiFactory.Label(scene, "DangerText", danger, new UiRect(0f, 0f, 240f, 54f), DangerSignLook.Danger, 28f);
        var look = danger.AddBehaviour<DangerSignLook>();
        look.plate = dangerPanel;
        look.text = dangerText;
        look.tightFill = Rgba.Yellow;
        look.dangerFill = UiFactory.Bad;
        danger.SetActive(false);

        UiFactory.KeyHint(scene, "KeyHint", racing, new UiRect(0f, Canvas.Height - 34f, Canvas.Width, 30f), "SPACE / CLICK  HOLD TO DRIVE    LET GO TO JOLT    ESC  PAUSE");
        var pause = UiFactory.Button(scene, "PauseButton", racing, new UiRect(Canvas.Width - 96f, 18f, 76f, 64f), "II", Rgba.FromBytes(245, 245, 245), () => game().PauseBtnPress(), 34f, click: click);

        // Tug Mode's interface goes here, under the panels, so a result or pause covers it too.
        var tugSlot = UiFactory.Group(scene, "TugHudSlot", canvas, new UiRect(0f, 0f, Canvas.Width, Canvas.Height));
        var pausePanel = PausePanel(scene, canvas, game, click);
        var winPanel = WinPanel(scene, canvas, game, click);
        var losePanel = LosePanel(scene, canvas, game, click);
        racing.SetActive(false);
        return new Hud(canvas, racing, tugSlot, levelText, arrow, danger, pause, pausePanel, winPanel, losePanel, you, tow, playerProgress, rivalProgress, swap);
    }

    /// <summary>The flash and caption of a check point's swap of the towed car.</summary>
    private static TowSwapCaption SwapCaption(Scene scene, SceneObject racing)
    {
        var flash = UiFactory.Panel(scene, "SwapFlash", racing, new UiRect(0f, 0f, Canvas.Width, Canvas.Height), Rgba.Clear, 0f);
        var caption = UiFactory.Panel(scene, "SwapCaption", racing, UiRect.Centered(Canvas.Width / 2f, 180f, 620f, 96f), new Rgba(0.08f, 0.1f, 0.16f, 0.95f), 0.3f);
        caption.Outline = UiFactory.Gold;
        UiFactory.Label(scene, "Heading", caption.Owner, new UiRect(0f, 4f, 620f, 50f), TowSwapCaption.Heading, 42f, UiFactory.Gold);
        var name = UiFactory.Label(scene, "CarName", caption.Owner, new UiRect(0f, 54f, 620f, 36f), "", 26f);
        caption.Owner.SetActive(false);
        var swap = racing.AddBehaviour<TowSwapCaption>();
        swap.caption = caption.Owner;
        swap.carName = name;
        swap.flash = flash;
        return swap;
    }

    /// <summary>A label with a pointer under it that floats over a car (placed by <see cref="PairMarkers"/>).</summary>
    private static UiElement Mark(Scene scene, SceneObject parent, string name, string text, float width, float height, float size, Rgba colour)
    {
        var mark = UiFactory.Panel(scene, name, parent, new UiRect(0f, 0f, width, height + 14f), Rgba.Clear, 0f);
        var back = UiFactory.Panel(scene, "Back", mark.Owner, new UiRect(0f, 0f, width, height), new Rgba(0.08f, 0.1f, 0.16f, 0.85f), 0.5f);
        back.Outline = colour;
        UiFactory.Label(scene, "Text", mark.Owner, new UiRect(0f, 0f, width, height), text, size, colour);
        var tip = scene.CreateObject("Tip", mark.Owner).AddBehaviour<Image>();
        tip.Shape = ImageShape.TriangleDown;
        tip.Color = colour;
        tip.Rect = new UiRect(width / 2f - 10f, height, 20f, 14f);
        mark.Owner.SetActive(false);
        return mark;
    }

    /// <summary>The strip of the way to the finish: a flag at its end, the player's mark above it and the opponent's below.</summary>
    private static (UiElement Player, UiElement Rival) Progress(Scene scene, SceneObject parent)
    {
        var strip = UiFactory.Group(scene, "Progress", parent, new UiRect((Canvas.Width - ProgressLength) / 2f, 92f, ProgressLength, 12f));
        return ProgressStrip(scene, strip, ProgressLength, (Rgba.White, ProgressLength - 6f));
    }

    /// <summary>
    /// The look both modes' progress strips share: a dark track on a backing on <paramref name="strip"/>, with an end
    /// post of each given colour at each given place, the player's mark above the track and the
    /// rival's below, and their names to its left. The marks are placed along it by the mode's reader.
    /// </summary>
    public static (UiElement Player, UiElement Rival) ProgressStrip(Scene scene, SceneObject strip, float length, params (Rgba Colour, float X)[] posts)
    {
        // A backing of its own, so the names and marks read over sky, trees, sand and the finish gate alike.
        UiFactory.Panel(scene, "Back", strip, new UiRect(-100f, -18f, length + 116f, 48f), new Rgba(0.08f, 0.1f, 0.16f, 0.8f), 0.5f);
        UiFactory.Panel(scene, "Track", strip, new UiRect(0f, 0f, length, 12f), new Rgba(0f, 0f, 0f, 0.55f), 0.5f);
        foreach (var (colour, x) in posts)
            UiFactory.Panel(scene, "Post", strip, new UiRect(x, -8f, 6f, 28f), colour, 0f);
        var player = UiFactory.Panel(scene, "PlayerMark", strip, new UiRect(0f, -14f, 22f, 18f), UiFactory.Gold, 0.5f);
        player.Outline = Rgba.White;
        var rival = UiFactory.Panel(scene, "RivalMark", strip, new UiRect(0f, 8f, 22f, 18f), UiFactory.Bad, 0.5f);
        rival.Outline = Rgba.White;
        UiFactory.Label(scene, "YouLabel", strip, new UiRect(-90f, -16f, 66f, 22f), "YOU", 18f, UiFactory.Gold, TextAlignment.Right);
        UiFactory.Label(scene, "RivalLabel", strip, new UiRect(-90f, 6f, 66f, 22f), "RIVAL", 18f, UiFactory.Bad, TextAlignment.Right);
        return (player, rival);
    }

    /// <summary>The meter: white while the rope is slack, yellow from 5, red from 6, with the arrow above.</summary>
    private static UiElement Meter(Scene scene, SceneObject parent)
    {
        var x = (Canvas.Width - MeterLength) / 2f;
        var root = UiFactory.Group(scene, "RopeMeter", parent, new UiRect(x, Canvas.Height - 78f, MeterLength, 30f));
        UiFactory.Panel(scene, "Frame", root, new UiRect(-6f, -6f, MeterLength + 12f, 42f), new Rgba(0f, 0f, 0f, 0.5f), 0.5f);
        var scale = MeterLength / 8f;
        UiFactory.Panel(scene, "Slack", root, new UiRect(0f, 6f, 5f * scale, 18f), Rgba.White, 0.5f);
        UiFactory.Panel(scene, "Tight", root, new UiRect(5f * scale, 6f, scale, 18f), Rgba.Yellow, 0f);
        UiFactory.Panel(scene, "Danger", root, new UiRect(6f * scale, 6f, 2f * scale, 18f), Rgba.Red, 0.5f);
        UiFactory.Label(scene, "Caption", root, new UiRect(0f, -40f, MeterLength, 30f), "ROPE", 22f, new Rgba(1f, 1f, 1f, 0.85f));

        // The arrow's own rectangle is a point on the bar; what is drawn sits centred on it.
        var arrowObject = scene.CreateObject("Arrow", root);
        var arrow = arrowObject.AddBehaviour<Panel>();
        arrow.Rect = new UiRect(0f, 0f, 0f, 0f);
        arrow.Fill = Rgba.Clear;
        var needle = UiFactory.Panel(scene, "Needle", arrowObject, new UiRect(-7f, -12f, 14f, 54f), Rgba.FromBytes(30, 30, 34), 0.6f);
        needle.Outline = Rgba.White;
        return arrow;
    }

    private static SceneObject PausePanel(Scene scene, SceneObject canvas, Func<GameManager> game, Platform.Audio.AudioSource click)
    {
        var (root, card) = UiFactory.Dialog(scene, "PausePanel", canvas, 460f, 400f);
        UiFactory.Label(scene, "Title", card, new UiRect(0f, 26f, 460f, 70f), "PAUSED", 56f, UiFactory.Gold);
        UiFactory.Button(scene, "Resume", card, new UiRect(80f, 120f, 300f, 70f), "RESUME", UiFactory.Good, () => game().ResumeBtnPress(), click: click);
        UiFactory.Button(scene, "Restart", card, new UiRect(80f, 205f, 300f, 70f), "RESTART", UiFactory.Neutral, () => game().PlayAgainBtn(), click: click);
        UiFactory.Button(scene, "Home", card, new UiRect(80f, 290f, 300f, 70f), "HOME", Rgba.FromBytes(245, 245, 245), () => game().Back_Home(), click: click);
        UiFactory.KeyHint(scene, "KeyHint", card, new UiRect(0f, 364f, 460f, 28f), "ESC  RESUME    ARROWS  MOVE    ENTER  PRESS");
        root.SetActive(false);
        return root;
    }

    private static SceneObject WinPanel(Scene scene, SceneObject canvas, Func<GameManager> game, Platform.Audio.AudioSource click)
    {
        var (root, card) = UiFactory.Dialog(scene, "WinPanel", canvas, 620f, 430f);
        UiFactory.Label(scene, "Title", card, new UiRect(0f, 24f, 620f, 80f), "LEVEL COMPLETE!", 58f, UiFactory.Gold);
        UiFactory.Label(scene, "Reward", card, new UiRect(0f, 112f, 620f, 50f), "+" + GameManager.WinReward.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " COINS", 40f, UiFactory.Good);
        var total = UiFactory.Label(scene, "Total", card, new UiRect(0f, 166f, 620f, 40f), "", 28f, new Rgba(1f, 1f, 1f, 0.8f));
        var balance = card.AddBehaviour<CoinTotalLabel>();
        balance.label = total;
        balance.prefix = "BALANCE ";
        var next = UiFactory.Button(scene, "Next", card, new UiRect(160f, 230f, 300f, 76f), "NEXT LEVEL", UiFactory.Good, () => game().NextLevelBtn(), 34f, click: click);
        next.IsDefault = true;
        UiFactory.Button(scene, "Replay", card, new UiRect(60f, 330f, 240f, 64f), "REPLAY", UiFactory.Neutral, () => game().PlayAgainBtn(), click: click);
        UiFactory.Button(scene, "Home", card, new UiRect(320f, 330f, 240f, 64f), "HOME", Rgba.FromBytes(245, 245, 245), () => game().Back_Home(), click: click);
        ResultButtons(root);
        ResultSound(root, Platform.Audio.SoundSynth.Win);
        root.SetActive(false);
        return root;
    }

    private static SceneObject LosePanel(Scene scene, SceneObject canvas, Func<GameManager> game, Platform.Audio.AudioSource click)
    {
        var (root, card) = UiFactory.Dialog(scene, "LosePanel", canvas, 620f, 420f);
        UiFactory.Label(scene, "Title", card, new UiRect(0f, 24f, 620f, 80f), "LEVEL FAILED", 58f, UiFactory.Bad);
        var reason = UiFactory.Label(scene, "Reason", card, new UiRect(0f, 108f, 620f, 40f), "", 30f, UiFactory.Gold);
        var tip = UiFactory.Label(scene, "Advice", card, new UiRect(0f, 150f, 620f, 36f), "", 24f, new Rgba(1f, 1f, 1f, 0.85f));
        var advice = card.AddBehaviour<LossAdvice>();
        advice.reason = reason;
        advice.tip = tip;
        advice.gameManager = game();
        var again = UiFactory.Button(scene, "TryAgain", card, new UiRect(160f, 214f, 300f, 76f), "TRY AGAIN", UiFactory.Good, () => game().PlayAgainBtn(), 34f, click: click);
        again.IsDefault = true;
        UiFactory.Button(scene, "Home", card, new UiRect(190f, 316f, 240f, 64f), "HOME", Rgba.FromBytes(245, 245, 245), () => game().Back_Home(), click: click);
        ResultButtons(root);
        ResultSound(root, Platform.Audio.SoundSynth.Fail);
        root.SetActive(false);
        return root;
    }

    /// <summary>How long a result panel ignores the pointer and Enter after it appears.</summary>
    public const float ResultGraceSeconds = 0.6f;

    /// <summary>
    /// A player still holding or clicking to drive when a result appears must not press a button
    /// of it unseen: its buttons wait a moment before they listen.
    /// </summary>
    public static void ResultButtons(SceneObject panel)
    {
        foreach (var behaviour in panel.Behaviours)
            if (behaviour is Button button)
                button.ShownGraceSeconds = ResultGraceSeconds;
        foreach (var child in panel.Children)
            ResultButtons(child);
    }

    /// <summary>The result sound starts when its panel is shown.</summary>
    private static void ResultSound(SceneObject panel, Func<Platform.Audio.SoundClip> clip)
    {
        var source = panel.AddBehaviour<Platform.Audio.AudioSource>();
        source.MakeClip = clip;
        source.PlayOnActivate = true;
    }

    public static Button HomeButtonOf(SceneObject panel) => panel.FindChild("Card")!.FindChild("Home")!.RequireBehaviour<Button>();

    public static Platform.Audio.AudioSource SoundOf(SceneObject panel) => panel.RequireBehaviour<Platform.Audio.AudioSource>();
}
