using Towline.Platform.Core;

namespace Towline.Game.Vehicles;

/// <summary>The player's racing car.</summary>
public sealed class PlayerCar : Behaviour
{
    /// <summary>The rope's warning colour; process-wide, reset by every car that starts.</summary>
    public static RopeColor ropecolor;

    protected override void FirstFrame() => ropecolor = RopeColor.white;
}
