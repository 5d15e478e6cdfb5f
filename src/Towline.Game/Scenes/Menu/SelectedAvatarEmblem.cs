using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>Shows the avatar the player chose in the menu, wherever the player's badge appears.</summary>
public sealed class SelectedAvatarEmblem : Behaviour
{
    public Image emblem = null!;

    protected override void Activated()
    {
        var stored = Runtime.Preferences.GetInt(PrefKeys.SelectedAvatar);
        // A damaged save could hold any number; the first avatar stands in, as in the menu.
        emblem.Picture = MenuAvatars.Pictures[(uint)stored < (uint)MenuAvatars.Pictures.Length ? stored : 0];
    }
}
