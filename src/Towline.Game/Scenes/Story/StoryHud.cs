/*
 * Builds the whole level screen once, under one canvas, and returns a Parts object through which
 * other code can show, hide and update it. Build makes the captions itself, then calls one helper
 * for each phase of play and one for each closing panel; the phase helpers write into the shared
 * Parts, while the panel helpers return what they made. Things for later phases are created
 * straight away but switched off. Presses travel the other way: each handler calls the game
 * function at that moment and passes the event to the ChallengeManager it returns.
 */
using System.Globalization;
using Towline.Game.Scenes.Ui;
using Towline.Game.Story;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Input;
using Towline.Platform.Packages;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Story;

/// <summary>
/// The level's screen: the level caption and the story panel at the top, the stuck phase's slider,
/// hint and hold button, the race button, the driving controls with the brake and trailer release,
/// the controls switch and pause, and the pause, completion and failure panels.
/// </summary>
public static class StoryHud
{
    /// <summary>
    /// Shared by the pause button and the HOME button of all three panels.
    /// </summary>
    private static readonly Rgba Light = Rgba.FromBytes(245, 245, 245);

    /// <summary>
    /// The fields start out null and are filled step by step during Build, so they can be relied on
    /// only once Build has returned. A new field needs an assignment there or in a helper, as null!
    /// silences the compiler's warning.
    /// </summary>
    public sealed class Parts
    {
        public SceneObject Canvas = null!;
        public Label LevelText = null!;
        public SceneObject ChatBG = null!;
        public Label ChatText = null!;
        public Slider StuckSlider = null!;
        public Label Percentage = null!;
        /// <summary>
        /// Belongs to the stuck phase despite its name: it is the fill behind the HOLD button, not
        /// part of the GO! prompt.
        /// </summary>
        public Image RaceFiller = null!;
        public SceneObject PressScreen = null!;
        public SceneObject StuckButton = null!;
        public HoldButton StuckHold = null!;
        public SceneObject RaceButton = null!;
        public HoldButton RaceHold = null!;
        public SceneObject DragMobile = null!;
        public VehicleMobileButtons Controls = null!;
        public VehicleDashboard Dashboard = null!;
        public Button ReleaseButton = null!;
        public Button ControlsButton = null!;
        /// <summary>
        /// This and ArrowsIcon are the objects that own the two labels, so that a whole label can
        /// be switched on or off.
        /// </summary>
        public SceneObject SteeringIcon = null!;
        public SceneObject ArrowsIcon = null!;
        public Button PauseButton = null!;
        public SceneObject PausePanel = null!;
        public SceneObject CompletePanel = null!;
        public Button NextButton = null!;
        public SceneObject FailPanel = null!;
    }

    /// <summary>
    /// The game function is not called during Build, only inside the handlers, so the manager may
    /// be created afterwards, for instance with these Parts in hand. It has to exist by the first
    /// press.
    /// </summary>
    public static Parts Build(Scene scene, Func<ChallengeManager> game, AudioSource click)
    {
        var parts = new Parts();
        var canvas = UiFactory.Group(scene, "StoryCanvas", null, new UiRect(0f, 0f, Canvas.Width, Canvas.Height));
        parts.Canvas = canvas;

        // Panel and label share one rectangle, which keeps the text in the middle of its backing;
        // move both together.
        UiFactory.Panel(scene, "LevelBack", canvas, UiRect.Centered(Canvas.Width / 2f, 40f, 240f, 54f), new Rgba(0f, 0f, 0f, 0.45f), 0.5f);
        parts.LevelText = UiFactory.Label(scene, "LevelText", canvas, UiRect.Centered(Canvas.Width / 2f, 40f, 240f, 54f), "LEVEL 1", 36f, UiFactory.Gold);

        // The story, typed letter by letter into a speech panel under the caption.
        var chat = UiFactory.Panel(scene, "ChatBG", canvas, new UiRect(190f, 78f, 900f, 86f), new Rgba(0.05f, 0.07f, 0.12f, 0.78f), 0.3f);
        chat.Outline = new Rgba(1f, 1f, 1f, 0.25f);
        parts.ChatBG = chat.Owner;
        // Placed relative to the chat panel: 24 + 852 + 24 makes its width of 900 and 8 + 70 + 8
        // its height of 86. The text starts empty.
        parts.ChatText = UiFactory.Label(scene, "ChatText", chat.Owner, new UiRect(24f, 8f, 852f, 70f), "", 27f, Rgba.White, TextAlignment.Left);

        StuckPhase(scene, canvas, game, parts);
        RaceButton(scene, canvas, game, parts);
        Driving(scene, canvas, game, click, parts);

        // The button has no text of its own because the two labels below serve as its caption.
        // They fill the same rectangle and both are left on here, so one has to be hidden for the
        // other to be readable.
        parts.ControlsButton = UiFactory.Button(scene, "ControlsButton", canvas, new UiRect(Canvas.Width - 270f, 16f, 150f, 64f), "", Rgba.FromBytes(60, 70, 90), () => game().ChangeControls(), 22f, click);
        parts.SteeringIcon = UiFactory.Label(scene, "SteeringIcon", parts.ControlsButton.Owner, new UiRect(0f, 0f, 150f, 64f), "WHEEL", 24f).Owner;
        parts.ArrowsIcon = UiFactory.Label(scene, "ArrowsIcon", parts.ControlsButton.Owner, new UiRect(0f, 0f, 150f, 64f), "< ARROWS >", 22f).Owner;
        parts.PauseButton = UiFactory.Button(scene, "PauseButton", canvas, new UiRect(Canvas.Width - 100f, 16f, 80f, 64f), "II", Light, () => game().PauseGame(), 34f, click);

        parts.PausePanel = PausePanel(scene, canvas, game, click);
        (parts.CompletePanel, parts.NextButton) = CompletePanel(scene, canvas, game, click);
        parts.FailPanel = FailPanel(scene, canvas, game, click);
        return parts;
    }

    private static void StuckPhase(Scene scene, SceneObject canvas, Func<ChallengeManager> game, Parts parts)
    {
        var slider = scene.CreateObject("StuckSlider", canvas).AddBehaviour<Slider>();
        slider.Rect = new UiRect(340f, 640f, 600f, 30f);
        // The bar reports progress and takes no input: with Interactable off as well, its value
        // changes only from code.
        slider.ShowsProgressOnly = true;
        slider.Interactable = false;
        slider.FillColor = UiFactory.Good;
        slider.Value = 0f;
        parts.StuckSlider = slider;
        UiFactory.Label(scene, "Caption", slider.Owner, new UiRect(0f, -40f, 600f, 34f), "PULL THE TRAILER FREE", 26f);
        // Sits 10 to the right of the 600 wide bar. At -6 with a height of 42 its middle is at 15,
        // level with the middle of the bar.
        parts.Percentage = UiFactory.Label(scene, "Percentage", slider.Owner, new UiRect(610f, -6f, 110f, 42f), "0%", 32f, UiFactory.Gold, TextAlignment.Left);

        // The hold button, with its own fill rising behind it as the trailer comes loose.
        var stuck = UiFactory.Group(scene, "StuckRaceBtn", canvas, new UiRect(1030f, 470f, 200f, 200f));
        parts.StuckButton = stuck;
        var filler = scene.CreateObject("RaceFiller", stuck).AddBehaviour<Image>();
        // 12 larger than the button on every side (-12 + 224 = 212), so the rising fill shows as a
        // ring around it.
        filler.Rect = new UiRect(-12f, -12f, 224f, 224f);
        filler.Shape = ImageShape.Circle;
        filler.FillDirection = FillDirection.BottomToTop;
        filler.Color = UiFactory.Gold;
        filler.FillAmount = 0f;
        parts.RaceFiller = filler;
        // The click action is empty because what counts is how long the button is held; HoldButton
        // reports press and release separately. Neither this button nor GO! is given the click
        // sound.
        var hold = UiFactory.Button(scene, "HoldButton", stuck, new UiRect(0f, 0f, 200f, 200f), "HOLD", UiFactory.Good, () => { }, 46f);
        hold.Roundness = 1f;
        parts.StuckHold = hold.Owner.AddBehaviour<HoldButton>();
        parts.StuckHold.button = hold;
        parts.StuckHold.key = Key.Space;
        parts.StuckHold.onDown = () => game().OnStuckBtn_Down();
        parts.StuckHold.onUp = () => game().OnStuckBtn_Up();

        // A group the size of the canvas, so that the hint and its backing can be switched as one.
        // It starts hidden, unlike the slider and the hold button.
        var press = UiFactory.Group(scene, "PressScreen", canvas, new UiRect(0f, 0f, Canvas.Width, Canvas.Height));
        UiFactory.Panel(scene, "HintBack", press, new UiRect(500f, 520f, 500f, 64f), new Rgba(0f, 0f, 0f, 0.55f), 0.5f);
        UiFactory.Label(scene, "Hint", press, new UiRect(500f, 520f, 500f, 64f), "HOLD THE BUTTON (OR SPACE)  >>", 28f, UiFactory.Gold);
        press.SetActive(false);
        parts.PressScreen = press;
    }

    private static void RaceButton(Scene scene, SceneObject canvas, Func<ChallengeManager> game, Parts parts)
    {
        var race = UiFactory.Group(scene, "RaceButton", canvas, new UiRect(0f, 0f, Canvas.Width, Canvas.Height));
        // Above the stuck slider, which stays up through the hand-over.
        UiFactory.Label(scene, "Ready", race, new UiRect(0f, 360f, Canvas.Width, 50f), "THE TRAILER IS FREE!", 40f, UiFactory.Gold);
        var go = UiFactory.Button(scene, "Go", race, UiRect.Centered(Canvas.Width / 2f, 465f, 260f, 96f), "GO!", UiFactory.Good, () => { }, 52f);
        UiFactory.Label(scene, "Keys", race, new UiRect(0f, 522f, Canvas.Width, 34f), "OR PRESS ENTER", 22f, new Rgba(1f, 1f, 1f, 0.85f));
        // Enter is bound here and Space to the stuck button, so a player still holding Space from
        // pulling does not set off the race by it.
        parts.RaceHold = go.Owner.AddBehaviour<HoldButton>();
        parts.RaceHold.button = go;
        parts.RaceHold.key = Key.Enter;
        parts.RaceHold.onDown = () => game().OnRaceBtn_Down();
        parts.RaceHold.onUp = () => game().OnRaceBtn_Up();
        race.SetActive(false);
        parts.RaceButton = race;
        // Placed on the canvas and not on the prompt, since the prompt has just been switched off
        // and a behaviour on it would rest with it, as KeyboardFocus relies on.
        canvas.AddBehaviour<RacePrompt>().raceButton = race;
    }

    private static void Driving(Scene scene, SceneObject canvas, Func<ChallengeManager> game, AudioSource click, Parts parts)
    {
        // A child of the canvas and not of the group below, so hiding the driving controls leaves
        // the dashboard alone.
        var dashboard = scene.CreateObject("Dashboard", canvas);
        parts.Dashboard = dashboard.AddBehaviour<VehicleDashboard>();

        var drag = UiFactory.Group(scene, "DragMobile", canvas, new UiRect(0f, 0f, Canvas.Width, Canvas.Height));
        parts.Controls = drag.AddBehaviour<VehicleMobileButtons>();
        // Works on the same controls object as the on-screen buttons, so it has to be added after
        // them.
        drag.AddBehaviour<BrakeHold>().controls = parts.Controls;
        parts.ReleaseButton = UiFactory.Button(scene, "TrailerJointBtn", drag, new UiRect(20f, 200f, 180f, 60f), "UNHOOK", Rgba.FromBytes(230, 150, 40), () => game().TrailerJointNullBtn(), 26f, click);
        // Made now, after the unhook button as before: built when GO! shows them, they allocated mid-play.
        parts.Controls.BuildControls();
        drag.SetActive(false);
        parts.DragMobile = drag;
    }

    /// <summary>
    /// The arrows, Tab and Enter reach a panel's buttons. The navigator lives on the panel, so it
    /// walks the scene only while the panel is up; while driving the arrows are the car's.
    /// </summary>
    private static void KeyboardFocus(SceneObject panel) => panel.AddBehaviour<ButtonNavigator>();

    /// <summary>
    /// The root is what gets shown and hidden, and the card holds the contents, with positions
    /// relative to the card. The other two panels are built the same way, and each marks one button
    /// as default.
    /// </summary>
    private static SceneObject PausePanel(Scene scene, SceneObject canvas, Func<ChallengeManager> game, AudioSource click)
    {
        var (root, card) = UiFactory.Dialog(scene, "PausePanel", canvas, 460f, 400f);
        KeyboardFocus(root);
        UiFactory.Label(scene, "Title", card, new UiRect(0f, 26f, 460f, 70f), "PAUSED", 56f, UiFactory.Gold);
        var resume = UiFactory.Button(scene, "Resume", card, new UiRect(80f, 120f, 300f, 70f), "RESUME", UiFactory.Good, () => game().ResumeGame(), click: click);
        resume.IsDefault = true;
        UiFactory.Button(scene, "Restart", card, new UiRect(80f, 205f, 300f, 70f), "RESTART", UiFactory.Neutral, () => game().Restart(), click: click);
        UiFactory.Button(scene, "Home", card, new UiRect(80f, 290f, 300f, 70f), "HOME", Light, () => game().Home(), click: click);
        root.SetActive(false);
        return root;
    }

    private static (SceneObject, Button) CompletePanel(Scene scene, SceneObject canvas, Func<ChallengeManager> game, AudioSource click)
    {
        var (root, card) = UiFactory.Dialog(scene, "CompletePanel", canvas, 620f, 440f);
        KeyboardFocus(root);
        UiFactory.Label(scene, "Title", card, new UiRect(0f, 24f, 620f, 80f), "DELIVERED!", 62f, UiFactory.Gold);
        // Worked out once, at build time. The invariant culture keeps the comma as separator on
        // every machine: 1000 would read +1,000 COINS.
        UiFactory.Label(scene, "Reward", card, new UiRect(0f, 112f, 620f, 50f),
            "+" + ChallengeManager.WinReward.ToString("N0", CultureInfo.InvariantCulture) + " COINS", 40f, UiFactory.Good);
        // Created on every level and not hidden here. The number ten is plain text, not taken from
        // StoryCourses.All, so a change in the number of courses needs a change here too.
        var note = UiFactory.Label(scene, "AllDone", card, new UiRect(0f, 166f, 620f, 40f), "ALL TEN STORIES TOLD - WELL TOWED!", 26f, new Rgba(1f, 1f, 1f, 0.85f));
        var next = UiFactory.Button(scene, "Next", card, new UiRect(160f, 230f, 300f, 76f), "NEXT LEVEL", UiFactory.Good, () => game().Next(), 34f, click);
        next.IsDefault = true;
        UiFactory.Button(scene, "Restart", card, new UiRect(60f, 336f, 240f, 64f), "RESTART", UiFactory.Neutral, () => game().Restart(), click: click);
        UiFactory.Button(scene, "Home", card, new UiRect(320f, 336f, 240f, 64f), "HOME", Light, () => game().Home(), click: click);
        // Lives on the panel's root, so it is at work only while the panel is up, and it is handed
        // both the button and the note.
        var last = root.AddBehaviour<LastLevelNote>();
        last.nextButton = next;
        last.note = note;
        root.SetActive(false);
        return (root, next);
    }

    /// <summary>
    /// Offers a retry or the way home, with no way on to the next level. The heading and advice are
    /// fixed and speak only of the rope, so another cause of failure would need its own text.
    /// </summary>
    private static SceneObject FailPanel(Scene scene, SceneObject canvas, Func<ChallengeManager> game, AudioSource click)
    {
        var (root, card) = UiFactory.Dialog(scene, "FailPanel", canvas, 620f, 380f);
        KeyboardFocus(root);
        UiFactory.Label(scene, "Title", card, new UiRect(0f, 24f, 620f, 80f), "THE ROPE SNAPPED", 54f, UiFactory.Bad);
        UiFactory.Label(scene, "Advice", card, new UiRect(0f, 112f, 620f, 44f), "Don't back up on the brake while the rope is tight.", 25f, new Rgba(1f, 1f, 1f, 0.85f));
        var retry = UiFactory.Button(scene, "Restart", card, new UiRect(160f, 180f, 300f, 76f), "TRY AGAIN", UiFactory.Good, () => game().Restart(), 34f, click);
        retry.IsDefault = true;
        UiFactory.Button(scene, "Home", card, new UiRect(190f, 280f, 240f, 64f), "HOME", Light, () => game().Home(), click: click);
        root.SetActive(false);
        return root;
    }
}
