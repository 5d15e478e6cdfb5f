using Towline.Game.Frontend;
using Towline.Game.State;
using Towline.Platform.Core;

namespace Towline.Game.Scenes.Menu;

/// <summary>
/// Marks the level cards already won: a won level opens the next, so every level before the
/// mode's stored progress has been won. Rebuilt each time the screen opens.
/// </summary>
public sealed class WonLevelMarks : Behaviour
{
    /// <summary>One mark per level card, by level.</summary>
    public List<SceneObject> marks = new();

    protected override void Activated()
    {
        var mode = GameModes.ByNumber(MainMenuHandler.currentMode);
        var progress = mode == null ? 0 : Runtime.Preferences.GetInt(mode.ProgressKey);
        for (var i = 0; i < marks.Count; i++)
            marks[i].SetActive(i < progress);
    }
}
