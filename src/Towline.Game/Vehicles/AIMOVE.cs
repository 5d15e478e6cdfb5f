namespace Towline.Game.Vehicles;

/// <summary>The racing opponent's driving state.</summary>
public enum AIMOVE
{
    AIMove = 0,
    AIBrake = 1,
    AICalm = 2,
    AIEmpty = 3,
}
