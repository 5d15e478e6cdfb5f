using Towline.Platform.Core;
using Towline.Platform.Input;
using Towline.Platform.Ui;

namespace Towline.Game.Match;

/// <summary>Esc pauses a level and, pressed again, resumes it; on a result panel it goes home.</summary>
public sealed class PauseKey : Behaviour
{
    public GameManager gameManager = null!;

    /// <summary>The HOME buttons of the result panels, which Esc presses while their panel shows.</summary>
    public List<Button> resultHomeButtons = new();

    protected override void FrameStep()
    {
        if (!Runtime.Input.WasKeyPressed(Key.Escape))
            return;
        if (resultHomeButtons.Find(b => b.IsActiveAndEnabled) is { } home)
        {
            if (home.Listens)
                home.Click();
        }
        else if (gameManager.pausepannel.ActiveSelf)
            gameManager.ResumeBtnPress();
        else if (!gameManager.isLevelDecided)
            gameManager.PauseBtnPress();
    }
}
