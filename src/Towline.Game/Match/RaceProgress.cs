using Towline.Platform.Core;
using Towline.Platform.Ui;

namespace Towline.Game.Match;

/// <summary>
/// The strip along the top of a race: how far each towed car has come from the start towards the
/// finish line, the player's mark above the strip and the opponent's below it.
/// </summary>
public sealed class RaceProgress : Behaviour
{
    public GameManager gameManager = null!;
    public UiElement playerMark = null!;
    public UiElement rivalMark = null!;
    public float startZ;
    public float length;

    protected override void FrameStep()
    {
        var finish = gameManager.racingModeEndingPoint.Position.Z;
        Place(playerMark, gameManager.currentDragCar, finish);
        Place(rivalMark, gameManager.currentAIDragCar, finish);
    }

    /// <summary>The share of the way from the start to the finish line a car has come, 0 to 1.</summary>
    public static float Share(float z, float startZ, float finishZ) =>
        finishZ == startZ ? 0f : Math.Clamp((z - startZ) / (finishZ - startZ), 0f, 1f);

    private void Place(UiElement mark, SceneObject? car, float finish)
    {
        if (!SceneObject.IsAlive(car))
            return;
        var share = Share(car!.Position.Z, startZ, finish);
        var r = mark.Rect;
        mark.Rect = new UiRect(share * length - r.Width / 2f, r.Y, r.Width, r.Height);
    }
}
