/*
 * Builds the mode picker and connects each choice to the menu handler. Build lays the shade, title
 * and back button on one root and calls Card three times, passing the GameMode, the text, a colour
 * and the handler method to run. Card takes the title and level count from the GameMode, so those
 * follow the mode's own data, while the description lines are written here. The root is returned
 * active and MenuScene hides it.
 */
using System.Globalization;
using Towline.Game.Frontend;
using Towline.Game.Scenes.Ui;
using Towline.Game.State;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>The mode screen: three cards, one per mode, each with a line on how it plays.</summary>
public static class MenuModeScreen
{
    public static (SceneObject Root, Label CoinText) Build(Scene scene, SceneObject canvas, MainMenuHandler menu, AudioSource click)
    {
        var root = UiFactory.Group(scene, "ModeSelection", canvas, new UiRect(0f, 0f, Canvas.Width, Canvas.Height));
        UiFactory.Panel(scene, "Shade", root, new UiRect(0f, 0f, Canvas.Width, Canvas.Height), new Rgba(0f, 0f, 0f, 0.45f), 0f);
        UiFactory.Label(scene, "Title", root, new UiRect(0f, 80f, Canvas.Width, 70f), "CHOOSE A MODE", 58f, UiFactory.Gold);

        // Racing is the main button: where the focus starts and what Enter chooses.
        Card(scene, root, 0, GameModes.Racing, new[] { "HOLD TO DRIVE AND", "STRETCH THE ROPE,", "LET GO TO JOLT YOUR", "TOWED CAR AHEAD." }, UiFactory.Bad, menu.RacingModeBtn, click).IsDefault = true;
        Card(scene, root, 1, GameModes.Tug, new[] { "STOP THE NEEDLE IN", "THE GREEN TO PULL", "HARDEST AND DRAG", "THE OTHER CAR OVER." }, UiFactory.Neutral, menu.TugModeBtn, click);
        Card(scene, root, 2, GameModes.Story, new[] { "FREE A STUCK TRAILER,", "THEN TOW IT SAFELY", "THROUGH THE COURSE." }, UiFactory.Good, menu.StoryModeBtn, click);

        UiFactory.Button(scene, "Back", root, new UiRect(40f, 606f, 170f, 60f), "BACK", Rgba.FromBytes(245, 245, 245), menu.ModeSelectionBack, 28f, click);
        var coins = MenuCoins.Counter(scene, root);
        return (root, coins);
    }

    /// <summary>
    /// Returns the card's button, not its panel, so that Build can make Racing's the default.
    /// </summary>
    private static Button Card(Scene scene, SceneObject root, int slot, GameMode mode, string[] lines, Rgba colour, Action choose, AudioSource click)
    {
        const float width = 340f;
        const float gap = 40f;
        // Three cards and two gaps take 3 * 340 + 2 * 40 = 1100, centred on the canvas; each slot
        // starts 380 after the last.
        var x = (Canvas.Width - 3f * width - 2f * gap) / 2f + slot * (width + gap);
        var card = UiFactory.Panel(scene, mode.Title, root, new UiRect(x, 180f, width, 400f), UiFactory.Card, 0.1f);
        card.Outline = colour;
        UiFactory.Panel(scene, "Band", card.Owner, new UiRect(0f, 0f, width, 90f), colour, 0.2f);
        UiFactory.Label(scene, "Name", card.Owner, new UiRect(0f, 10f, width, 70f), mode.Title, 44f);
        // Labels hold one line each, so the description is stacked line by line.
        for (var i = 0; i < lines.Length; i++)
            UiFactory.Label(scene, "Line", card.Owner, new UiRect(16f, 108f + i * 36f, width - 32f, 34f), lines[i], 24f, new Rgba(1f, 1f, 1f, 0.9f));
        // Description lines start at 108 and step by 36, so a fourth ends at 250 and clears this
        // count at 260. A fifth would start at 252 and run into it.
        UiFactory.Label(scene, "Levels", card.Owner, new UiRect(0f, 260f, width, 40f), mode.LevelCount.ToString(CultureInfo.InvariantCulture) + " LEVELS", 26f, UiFactory.Gold);
        return UiFactory.Button(scene, "Choose", card.Owner, new UiRect(50f, 310f, width - 100f, 70f), "PLAY", colour, choose, 34f, click);
    }
}
