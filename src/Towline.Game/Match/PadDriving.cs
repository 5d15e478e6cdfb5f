using Towline.Game.State;
using Towline.Platform.Core;

namespace Towline.Game.Match;

/// <summary>
/// In a race, the gamepad's A or right trigger holds as the mouse button does; not while paused
/// or once the level is decided, so A then presses the focused button of the panel instead.
/// </summary>
public sealed class PadDriving : Behaviour
{
    public GameManager gameManager = null!;

    protected override void FrameStep() =>
        Runtime.Input.PadHoldsPointer = gameManager.selectedMode == GameModes.Racing.Number
            && !gameManager.pausepannel.ActiveSelf && !gameManager.isLevelDecided;

    protected override void Deactivated() => Runtime.Input.PadHoldsPointer = false;

    protected override void Destroyed() => Runtime.Input.PadHoldsPointer = false;
}
