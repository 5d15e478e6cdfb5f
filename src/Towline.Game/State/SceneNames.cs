namespace Towline.Game.State;

/// <summary>The game's scenes by the names they are registered under.</summary>
public static class SceneNames
{
    public const string Menu = "Menu";

    public const string Match = "Match";

    public const string Story = "Story";
}
