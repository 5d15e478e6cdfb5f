using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Ui;

namespace Towline.Game.Frontend;

/// <summary>
/// The level selection screen: pages of level buttons flipped by two arrows, every level past the
/// stored progress of the chosen mode locked, and the furthest open level preselected.
/// One set of 20 buttons serves all modes; buttons 11 to 20 show only for a mode with more than 10 levels (Racing).
/// </summary>
public sealed class LevelSelection : Behaviour
{
    /// <summary>Pages of level buttons in page order; each child is a level button with an animator.</summary>
    public List<SceneObject> levelPart = new();

    /// <summary>The page shown last. Kept for as long as the menu scene lives.</summary>
    public int index;

    public int totalLevels = 20;

    /// <summary>The levels on the first four pages; the buttons past them show only for a mode that has more.</summary>
    private const int FirstPagesLevels = 10;

    /// <summary>One highlight per level; only the selected level's is active.</summary>
    public List<SceneObject> level_Highlighter = new();

    /// <summary>One lock badge per level; the badge's parent carries the level's button.</summary>
    public List<SceneObject> all_Locks = new();

    /// <summary>The buttons of levels 11 to 20.</summary>
    public List<SceneObject> last10LevelBtns = new();

    // The progress is rebuilt from the store every time the screen opens, so a level won in the
    // gameplay scene shows as open on the way back.
    protected override void Activated() => RefreshLevelsAtStart();

    public void RefreshLevelsAtStart()
    {
        var locks = Math.Min(totalLevels, all_Locks.Count);
        for (var i = 0; i < locks; i++)
            SetLocked(i, true);

        var mode = GameModes.ByNumber(MainMenuHandler.currentMode);
        if (mode == null)
            return;
        SetLast10Shown(mode.LevelCount > FirstPagesLevels);
        var progressKey = mode.ProgressKey;
        var levelCount = mode.LevelCount;

        var furthest = Runtime.Preferences.GetInt(progressKey);
        // The game never stores progress past a mode's last level, but a damaged save could; opening
        // levels the mode does not have would select a level no table knows, so hold it at the last one.
        if (furthest >= levelCount)
        {
            Log.Write($"level selection: \"{progressKey}\" is {furthest}, past the last level; showing level {levelCount}");
            furthest = levelCount - 1;
        }

        LevelBtnPress(furthest);
        for (var i = 0; i <= furthest && i < locks; i++)
            SetLocked(i, false);
    }

    public void RightArrowLevel()
    {
        if (levelPart.Count == 0)
            return;
        index = index < LastPage() ? index + 1 : 0;
        ShowPage();
    }

    public void LeftArrowLevel()
    {
        if (levelPart.Count == 0)
            return;
        index = index > 0 ? index - 1 : LastPage();
        ShowPage();
    }

    public void LevelBtnPress(int index)
    {
        // A negative progress (a damaged save) would land here; it selects nothing rather than crash.
        if (index < 0 || index >= level_Highlighter.Count)
        {
            Log.Write($"level selection: no level button {index}");
            return;
        }
        foreach (var highlight in level_Highlighter)
            highlight.SetActive(false);
        level_Highlighter[index].SetActive(true);
        MainMenuHandler.selectedLevel = index;
    }

    /// <summary>How many pages the arrows cycle through in the current mode.</summary>
    public int PageCount => LastPage() + 1;

    // A mode of ten levels or fewer (Tug, Story) leaves the last three pages out of the cycle.
    // Too few pages for that leaves page 0 alone rather than an index below it.
    private int LastPage()
    {
        var shortMode = GameModes.ByNumber(MainMenuHandler.currentMode) is { LevelCount: <= FirstPagesLevels };
        var last = shortMode ? levelPart.Count - 4 : levelPart.Count - 1;
        return Math.Max(last, 0);
    }

    private void ShowPage()
    {
        foreach (var page in levelPart)
            page.SetActive(false);
        var shown = levelPart[index];
        shown.SetActive(true);
        // By index: a page turn is play, and a foreach over the children's list boxed its enumerator.
        for (var i = 0; i < shown.Children.Count; i++)
            shown.Children[i].GetBehaviour<Animator>()?.Replay();
    }

    private void SetLocked(int level, bool locked)
    {
        var badge = all_Locks[level];
        badge.SetActive(locked);
        var button = badge.Parent?.GetBehaviour<Button>();
        if (button != null)
            button.Interactable = !locked;
    }

    private void SetLast10Shown(bool shown)
    {
        foreach (var button in last10LevelBtns)
            button.SetActive(shown);
    }
}
