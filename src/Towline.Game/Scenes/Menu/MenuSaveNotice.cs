using Towline.Game.Scenes.Ui;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>Under the coin counter, over every menu screen but under the overlays: a quiet line when progress will not be saved.</summary>
public static class MenuSaveNotice
{
    public const string Title = "PROGRESS WILL NOT BE SAVED";

    public static SaveFailureNotice Build(Scene scene, SceneObject canvas)
    {
        // Narrow enough to clear the centred titles of the mode and level screens.
        const float width = 372f;
        var owner = scene.CreateObject("SaveFailureNotice", canvas);
        var panel = UiFactory.Panel(scene, "Notice", owner, new UiRect(Canvas.Width - 24f - width, 84f, width, 50f), new Rgba(0f, 0f, 0f, 0.55f), 0.4f).Owner;
        UiFactory.Label(scene, "Title", panel, new UiRect(14f, 4f, width - 28f, 22f), Title, 17f, UiFactory.Gold, TextAlignment.Right);
        var where = UiFactory.Label(scene, "Where", panel, new UiRect(14f, 25f, width - 28f, 20f), "", 14f, new Rgba(1f, 1f, 1f, 0.8f), TextAlignment.Right);
        var behaviour = owner.AddBehaviour<SaveFailureNotice>();
        behaviour.notice = panel;
        behaviour.whereText = where;
        return behaviour;
    }
}
