using Towline.Platform.Core;
using Towline.Platform.Input;

namespace Towline.Game.Match;

/// <summary>Esc pauses a level and, pressed again, resumes it.</summary>
public sealed class PauseKey : Behaviour
{
    public GameManager gameManager = null!;

    protected override void FrameStep()
    {
        if (!Runtime.Input.WasKeyPressed(Key.Escape))
            return;
        if (gameManager.pausepannel.ActiveSelf)
            gameManager.ResumeBtnPress();
        else if (!gameManager.isLevelDecided)
            gameManager.PauseBtnPress();
    }
}
