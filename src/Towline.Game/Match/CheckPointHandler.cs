using Towline.Game.Frontend;
using Towline.Platform.Core;
using Towline.Platform.Physics;

namespace Towline.Game.Match;

/// <summary>
/// A trigger of the course. Its own tag says what it is: a check point that swaps the player's
/// towed car, the racing finish that the towed cars decide, or a tug finish zone.
/// </summary>
public sealed class CheckPointHandler : Behaviour
{
    public int currentLevel;

    protected override void FirstFrame() => currentLevel = MainMenuHandler.selectedLevel;

    protected override void TriggerEnter(BoxCollider other)
    {
        var own = Owner.Tag;
        var entering = other.Owner.Tag;
        var game = GameManager.instance!;

        if (own == "Checkpoint" && entering == "Player")
        {
            Owner.RequireBehaviour<BoxCollider>().Enabled = false;
            Owner.GetChild(0).SetActive(false);
            var towedCar = RacingLevelTable.CheckPointTowedCarFor(currentLevel);
            if (towedCar.HasValue)
            {
                game.dragCarIndex = towedCar.Value;
                game.ChangeDragCar();
            }
        }
        if (own == "LevelComplete" && entering == "DragCar")
            game.PlayerWins();
        if (own == "LevelComplete" && entering == "AIDragCar")
            game.LevelFailed();
        if (own == "TugLevelComplete" && entering == "TugPlayer")
        {
            CloseTugZone();
            game.PlayerWins();
        }
        if (own == "TugLevelComplete" && entering == "TugAI")
        {
            CloseTugZone();
            game.LevelFailed();
        }
    }

    private void CloseTugZone()
    {
        Owner.RequireBehaviour<BoxCollider>().Enabled = false;
        Owner.Parent!.GetChild(1).SetActive(true);
    }
}
