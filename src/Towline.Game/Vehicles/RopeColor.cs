namespace Towline.Game.Vehicles;

/// <summary>The warning colour of the player's racing rope.</summary>
public enum RopeColor
{
    white = 0,
    yellow = 1,
    green = 2,
    red = 3,
}
