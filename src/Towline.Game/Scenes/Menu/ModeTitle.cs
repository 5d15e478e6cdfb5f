using Towline.Game.Frontend;
using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>Names the chosen mode on the level screen, each time the screen opens.</summary>
public sealed class ModeTitle : Behaviour
{
    public Label label = null!;

    protected override void Activated() => label.Text = GameModes.ByNumber(MainMenuHandler.currentMode)?.Title ?? "";
}
