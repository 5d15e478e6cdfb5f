using Towline.Platform.Core;
using Towline.Platform.Input;

namespace Towline.Game.Frontend;

/// <summary>One thing the Esc key can close: while <see cref="Panel"/> shows, Esc runs <see cref="Close"/>.</summary>
public sealed record MenuLayer(SceneObject Panel, Action Close);

/// <summary>
/// Esc (or the gamepad's B) in the menu: closes the overlay on top, else goes back one screen, and on the title asks
/// whether to quit. Layers are checked in order, the one drawn on top first.
/// </summary>
public sealed class MenuBackKey : Behaviour
{
    public List<MenuLayer> layers = new();

    /// <summary>What Esc does when nothing above the title is showing.</summary>
    public Action? atTitle;

    public MainMenuHandler menu = null!;

    protected override void FrameStep()
    {
        if (Runtime.Input.WasBackPressed())
            Back();
    }

    public void Back()
    {
        foreach (var layer in layers)
            if (layer.Panel.ActiveInHierarchy)
            {
                layer.Close();
                return;
            }

        if (menu.carSelection.ActiveSelf)
            menu.CarSelectionBack();
        else if (menu.modeSelection.ActiveSelf)
            menu.ModeSelectionBack();
        else if (menu.levelSelection.ActiveSelf)
            menu.LevelSelectionBack();
        else if (menu.mainMenu.ActiveSelf)
            atTitle?.Invoke();
        // The loading screen cannot be left: the level is already being built.
    }
}
