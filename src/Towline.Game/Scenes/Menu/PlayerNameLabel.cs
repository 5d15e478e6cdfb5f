using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>Shows the stored player name, following it when the name panel saves a new one.</summary>
public sealed class PlayerNameLabel : Behaviour
{
    public Label label = null!;

    private string? shown;

    // The store hands back the same string until the name changes, so this costs a lookup and no text.
    protected override void FrameStep()
    {
        var name = Runtime.Preferences.GetText(PrefKeys.PlayerName);
        if (ReferenceEquals(name, shown))
            return;
        shown = name;
        label.Text = name;
    }
}
