using Towline.Game.Frontend;
using Towline.Platform.Core;

namespace Towline.Game.Match;

/// <summary>Scenery of one mode only (the racing course's check point, say): it hides itself in the other mode.</summary>
public sealed class ModeOnly : Behaviour
{
    public int mode = 1;

    protected override void Wake()
    {
        if (MainMenuHandler.currentMode != mode)
            Owner.SetActive(false);
    }
}
