using Towline.Game.Frontend;
using Towline.Platform.Core;

namespace Towline.Game.Scenes.Menu;

/// <summary>
/// The title's showroom shows the car the levels will use from the menu's first frame (a level's
/// new-car offer may have chosen another car than the one the showroom was built with).
/// </summary>
public sealed class SelectedCarOnShow : Behaviour
{
    public CarSelection selection = null!;

    protected override void FirstFrame() => selection.ShowSelectedCar();
}
