namespace Towline.Game.State;

/// <summary>The game's scenes by number, as they are registered and loaded.</summary>
public static class SceneNumbers
{
    public const int Menu = 0;

    /// <summary>Racing Mode and Tug Mode.</summary>
    public const int Match = 1;

    public const int Story = 2;
}
