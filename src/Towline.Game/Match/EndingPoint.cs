using System.Numerics;
using Towline.Game.Frontend;
using Towline.Platform.Core;

namespace Towline.Game.Match;

/// <summary>Moves the finish farther down the track the higher the level: 3 units along z per level.</summary>
public sealed class EndingPoint : Behaviour
{
    public int currentLevel;

    protected override void FirstFrame()
    {
        currentLevel = MainMenuHandler.selectedLevel;
        EndPointPosition();
    }

    /// <summary>Moves the finish by the distance for the match controller's level, from wherever it is now.</summary>
    public void SetCurrentLevelValue()
    {
        currentLevel = GameManager.instance!.currentLevel;
        EndPointPosition();
    }

    public void EndPointPosition()
    {
        var distance = RacingLevelTable.FinishDistanceFor(currentLevel);
        if (distance != 0f)
            Owner.Position += new Vector3(0f, 0f, distance);
    }
}
