using System.Globalization;
using Towline.Game.Frontend;
using Towline.Platform.Core;
using Towline.Platform.Ui;

namespace Towline.Game.Match;

/// <summary>Shows "LEVEL n" for the level being played whenever it is shown.</summary>
public sealed class LevelBanner : Behaviour
{
    public Label label = null!;

    protected override void Activated() =>
        label.Text = "LEVEL " + (MainMenuHandler.selectedLevel + 1).ToString(CultureInfo.InvariantCulture);
}
