using Towline.Platform.Core;
using Towline.Platform.Input;
using Towline.Platform.Ui;

namespace Towline.Game.Match;

/// <summary>
/// Esc or the gamepad's Start pauses a level and, pressed again, resumes it (B resumes too); on a
/// result panel Esc or B goes home.
/// </summary>
public sealed class PauseKey : Behaviour
{
    public GameManager gameManager = null!;

    /// <summary>The HOME buttons of the result panels, which Esc presses while their panel shows.</summary>
    public List<Button> resultHomeButtons = new();

    protected override void FrameStep()
    {
        var input = Runtime.Input;
        var pauseKey = input.WasKeyPressed(Key.Escape) || input.WasKeyPressed(Key.PadStart);
        var back = input.WasBackPressed();
        if (!pauseKey && !back)
            return;
        if (resultHomeButtons.Find(b => b.IsActiveAndEnabled) is { } home)
        {
            if (back && home.Listens)
                home.Click();
        }
        else if (gameManager.pausepannel.ActiveSelf)
            gameManager.ResumeBtnPress();
        else if (pauseKey && !gameManager.isLevelDecided)
            gameManager.PauseBtnPress();
    }
}
