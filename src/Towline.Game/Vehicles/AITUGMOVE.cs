namespace Towline.Game.Vehicles;

/// <summary>The opponent tug car's driving state.</summary>
public enum AITUGMOVE
{
    AITugMove = 0,
    AITugBrake = 1,
    AITugCalm = 2,
    AITugReverse = 3,
    AITugEmpty = 4,
}
