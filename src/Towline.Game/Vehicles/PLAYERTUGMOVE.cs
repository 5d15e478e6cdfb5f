namespace Towline.Game.Vehicles;

/// <summary>The player's tug car's driving state.</summary>
public enum PLAYERTUGMOVE
{
    PlayerMove = 0,
    PlayerBrake = 1,
    PlayerCalm = 2,
    PlayerReverse = 3,
    PlayerEmpty = 4,
}
