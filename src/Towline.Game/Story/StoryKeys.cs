using Towline.Game.Match;
using Towline.Platform.Core;
using Towline.Platform.Input;

namespace Towline.Game.Story;

/// <summary>The level's keys: Esc pauses and resumes, Tab switches the on-screen controls while
/// the level is played.</summary>
public sealed class StoryKeys : Behaviour
{
    public ChallengeManager manager = null!;

    protected override void FrameStep()
    {
        var input = Runtime.Input;
        if (input.WasKeyPressed(Key.Escape))
        {
            if (manager.pausePannel.ActiveSelf)
                manager.ResumeGame();
            else if (manager.outcome == MatchOutcome.Undecided)
                manager.PauseGame();
        }
        // Over a panel Tab moves the keyboard focus; the controls are for driving.
        if (input.WasKeyPressed(Key.Tab) && !manager.pausePannel.ActiveSelf && manager.outcome == MatchOutcome.Undecided)
            manager.ChangeControls();
    }
}
