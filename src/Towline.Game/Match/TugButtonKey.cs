using Towline.Platform.Core;
using Towline.Platform.Input;

namespace Towline.Game.Match;

/// <summary>Space presses the tug button, so a tug match plays from the keyboard too.</summary>
public sealed class TugButtonKey : Behaviour
{
    public GameManager gameManager = null!;

    protected override void FrameStep()
    {
        if (Runtime.Input.WasKeyPressed(Key.Space) && !gameManager.pausepannel.ActiveSelf)
            gameManager.OnTugBtn_Press();
    }
}
