using Towline.Game.Frontend;
using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Ui;

namespace Towline.Game.Match;

/// <summary>A label whose words depend on the mode being played, set each time it is shown.</summary>
public sealed class ModeText : Behaviour
{
    public Label label = null!;
    public string racing = "";
    public string tug = "";

    protected override void Activated() => label.Text = MainMenuHandler.currentMode == GameModes.Tug.Number ? tug : racing;
}
