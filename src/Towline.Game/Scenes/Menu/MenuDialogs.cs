using Towline.Game.Frontend;
using Towline.Game.Scenes.Ui;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>The one yes/no dialog that rate, all games, privacy and exit share, and the pop-up manager that fills it in.</summary>
public static class MenuDialogs
{
    private const float CardWidth = 700f;
    private const float CardHeight = 340f;

    public static PopUpManager Build(Scene scene, SceneObject canvas, AudioSource click, Button rate, Button more, Button exit, Button privacy)
    {
        // The manager must stay active to hear the title's buttons; the dialog must be its first child.
        var root = UiFactory.Group(scene, "PopUps", canvas, new UiRect(0f, 0f, Canvas.Width, Canvas.Height));
        var (panel, card) = UiFactory.Dialog(scene, "YesNoPanel", root, CardWidth, CardHeight);
        var heading = UiFactory.Label(scene, "Heading", card, new UiRect(0f, 28f, CardWidth, 64f), "", 48f, UiFactory.Gold);
        var description = UiFactory.Label(scene, "Description", card, new UiRect(30f, 104f, CardWidth - 60f, 80f), "", 28f);

        // The manager writes the answers afresh each time a dialog opens, dropping every listener,
        // a click sound included; so the click is played by the dialog closing instead (see AnswerClick).
        var yes = UiFactory.Button(scene, "Yes", card, new UiRect(CardWidth / 2f - 250f, 220f, 220f, 76f), "YES", UiFactory.Good, static () => { }, 34f);
        yes.IsDefault = true;
        var no = UiFactory.Button(scene, "No", card, new UiRect(CardWidth / 2f + 30f, 220f, 220f, 76f), "NO", Rgba.FromBytes(245, 245, 245), static () => { }, 34f);
        panel.AddBehaviour<AnswerClick>().click = click;
        panel.SetActive(false);

        var manager = root.AddBehaviour<PopUpManager>();
        manager.rateButton = rate;
        manager.moreButton = more;
        manager.exitButton = exit;
        manager.privacyButton = privacy;
        manager.yes = yes;
        manager.no = no;
        manager.heading = heading;
        manager.description = description;
        return manager;
    }
}
