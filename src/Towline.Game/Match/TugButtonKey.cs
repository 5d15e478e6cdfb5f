using Towline.Platform.Core;
using Towline.Platform.Input;

namespace Towline.Game.Match;

/// <summary>Space or the gamepad's A presses the tug button, so a tug match plays from the keyboard or a pad too.</summary>
public sealed class TugButtonKey : Behaviour
{
    public GameManager gameManager = null!;

    protected override void FrameStep()
    {
        if ((Runtime.Input.WasKeyPressed(Key.Space) || Runtime.Input.WasKeyPressed(Key.PadA)) && !gameManager.pausepannel.ActiveSelf)
            gameManager.OnTugBtn_Press();
    }
}
