using Towline.Platform.Core;

namespace Towline.Game.Frontend;

/// <summary>The menu's pop-up dialogs.</summary>
public sealed class PopUpManager : Behaviour
{
    public static PopUpManager? instance;

    // Unlike the other controllers this one always takes the pointer.
    protected override void FirstFrame() => instance = this;
}
