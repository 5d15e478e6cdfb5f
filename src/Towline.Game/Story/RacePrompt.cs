using Towline.Game.Match;
using Towline.Platform.Core;

namespace Towline.Game.Story;

/// <summary>Shows the race button from the moment the trailer is free until the player starts the tow.</summary>
public sealed class RacePrompt : Behaviour
{
    public SceneObject raceButton = null!;

    protected override void FrameStep()
    {
        var manager = ChallengeManager.Live;
        var show = manager != null && !manager.isTrailorStuck && !manager.hasPlayerPressedRaceBtn && manager.outcome == MatchOutcome.Undecided;
        if (raceButton.ActiveSelf != show)
            raceButton.SetActive(show);
    }
}
