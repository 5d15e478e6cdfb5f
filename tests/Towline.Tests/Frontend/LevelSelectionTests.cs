/*
 * Tests the level selection screen: which levels are open in the chosen mode, which one is
 * selected and highlighted, and how the arrows turn the pages. LevelScreen builds the pages and
 * buttons on a headless host; a test writes progress with Store, calls Open with a mode, then
 * clicks buttons or turns pages. The mode and the selected level are static members of
 * MainMenuHandler, so they are shared with the screen from outside it. Levels count from 0 here,
 * while the object names count from 1.
 */
using Towline.Game.Frontend;
using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;
using Towline.Platform.Ui;

namespace Towline.Tests.Frontend;

/// <summary>
/// A level screen laid out as the menu has it: pages of level buttons, each button with an animator,
/// its lock badge and its highlight as children; the screen starts hidden.
/// </summary>
internal sealed class LevelScreen
{
    public readonly HeadlessHost Host = new();
    public readonly List<Button> Buttons = new();
    public LevelSelection Selection = null!;

    /// <summary>
    /// The defaults give 5 pages of 4 buttons, 20 levels in all, which is the count the tests loop
    /// over.
    /// </summary>
    public LevelScreen(int pages = 5, int buttonsPerPage = 4)
    {
        Host.Start(scene =>
        {
            var screen = scene.CreateObject("level screen");
            screen.SetActive(false);
            Selection = screen.AddBehaviour<LevelSelection>();
            for (var p = 0; p < pages; p++)
            {
                var page = scene.CreateObject($"page {p}", screen);
                page.SetActive(p == 0);
                Selection.levelPart.Add(page);
                for (var b = 0; b < buttonsPerPage; b++)
                {
                    // Taken before the button joins the list, so numbers run on across pages: the
                    // first button of page 2 is level 8. Being local to the loop body, it also
                    // gives each click listener its own number.
                    var level = Buttons.Count;
                    var obj = scene.CreateObject($"level {level + 1}", page);
                    var button = obj.AddBehaviour<Button>();
                    button.AddListener(() => Selection.LevelBtnPress(level));
                    obj.AddBehaviour<Animator>().AddState("pulse", 1f, static (_, _) => { }, loop: true);
                    Selection.all_Locks.Add(scene.CreateObject("lock", obj));
                    Selection.level_Highlighter.Add(scene.CreateObject("highlight", obj));
                    // Indices from 10 up, so the eleventh level is the first in this list.
                    if (level >= 10)
                        Selection.last10LevelBtns.Add(obj);
                    Buttons.Add(button);
                }
            }
        });
    }

    /// <summary>
    /// Only writes the preference; tests call Open afterwards to have the screen take it in.
    /// </summary>
    public void Store(string key, int value) => Host.Runtime.Preferences.SetInt(key, value);

    /// <summary>Shows the screen in <paramref name="mode"/>, as the mode screen's next button does.</summary>
    public void Open(int mode)
    {
        MainMenuHandler.currentMode = mode;
        // Hidden first so that a screen already open is really shown anew, since setting an active
        // object active would change nothing.
        Selection.Owner.SetActive(false);
        Selection.Owner.SetActive(true);
        Host.RunFrame();
    }

    public bool Locked(int level) => Selection.all_Locks[level].ActiveSelf;

    public int[] Highlighted() =>
        Enumerable.Range(0, Selection.level_Highlighter.Count).Where(i => Selection.level_Highlighter[i].ActiveSelf).ToArray();

    public int[] ShownPages() =>
        Enumerable.Range(0, Selection.levelPart.Count).Where(i => Selection.levelPart[i].ActiveSelf).ToArray();
}

public class LevelSelectionTests : GameTest
{
    // Every mode holds a different progress, so reading the wrong mode's key shows in the result.
    [Theory]
    [InlineData(1, 7, 8, true)]
    [InlineData(2, 3, 4, false)]
    [InlineData(3, 5, 6, false)]
    public void OpeningTheScreenUnlocksTheLevelsOfTheChosenModeAndSelectsTheFurthest(int mode, int furthest, int open, bool last10Shown)
    {
        // Stored progress is the index of the furthest open level, so 7 opens levels 0 to 7, eight
        // in all. The buttons from index 10 up are shown in mode 1 only, even while they are
        // locked.
        var screen = new LevelScreen();
        screen.Store(PrefKeys.CurrentLevel, 7);
        screen.Store(PrefKeys.CurrentTugLevel, 3);
        screen.Store(PrefKeys.CurrentMode3Level, 5);
        // Differs from each expected result, so a screen that fails to write the selection is
        // caught.
        MainMenuHandler.selectedLevel = 1;

        screen.Open(mode);

        for (var level = 0; level < 20; level++)
        {
            Assert.Equal(level >= open, screen.Locked(level));
            Assert.Equal(level < open, screen.Buttons[level].Interactable);
        }
        Assert.Equal(new[] { furthest }, screen.Highlighted());
        Assert.Equal(furthest, MainMenuHandler.selectedLevel);
        Assert.All(screen.Selection.last10LevelBtns, b => Assert.Equal(last10Shown, b.ActiveSelf));
    }

    [Fact]
    public void AfterTheFirstRunOnlyLevelOneIsOpenAndItStaysOpenAfterAReturnFromAnotherMode()
    {
        var screen = new LevelScreen();
        // No progress is stored for any mode. Mode 1 comes twice to show that passing through the
        // others does not lock its first level.
        foreach (var mode in new[] { 1, 2, 3, 1 })
        {
            screen.Open(mode);
            Assert.Equal(new[] { 0 }, screen.Highlighted());
            Assert.Equal(0, MainMenuHandler.selectedLevel);
            Assert.False(screen.Locked(0));
            Assert.All(Enumerable.Range(1, 19), level => Assert.True(screen.Locked(level)));
        }
    }

    [Fact]
    public void PressesSelectOpenLevelsOnlyAndReopeningGoesBackToTheFurthest()
    {
        var screen = new LevelScreen();
        screen.Store(PrefKeys.CurrentLevel, 4);
        screen.Open(1);

        screen.Buttons[2].Click();
        Assert.Equal(2, MainMenuHandler.selectedLevel);
        Assert.Equal(new[] { 2 }, screen.Highlighted());

        // Level 9 lies beyond the stored progress of 4, so the click must change neither the
        // selection nor the highlight.
        screen.Buttons[9].Click();
        Assert.Equal(2, MainMenuHandler.selectedLevel);
        Assert.Equal(new[] { 2 }, screen.Highlighted());

        // A level won meanwhile opens on the way back, and the choice made before is dropped.
        screen.Store(PrefKeys.CurrentLevel, 5);
        screen.Open(1);
        Assert.Equal(5, MainMenuHandler.selectedLevel);
        Assert.Equal(new[] { 5 }, screen.Highlighted());
        Assert.True(screen.Buttons[5].Interactable);
    }

    [Fact]
    public void WithoutAModeEverythingIsLockedAndTheSelectionIsLeftAlone()
    {
        var screen = new LevelScreen();
        screen.Store(PrefKeys.CurrentLevel, 6);
        screen.Open(1);
        screen.Buttons[3].Click();

        // Mode 0 stands for no mode chosen. Level 3, picked in mode 1, must stay selected and
        // highlighted although its button is now locked.
        screen.Open(0);

        Assert.All(Enumerable.Range(0, 20), level => Assert.True(screen.Locked(level)));
        Assert.All(screen.Buttons, b => Assert.False(b.Interactable));
        Assert.Equal(3, MainMenuHandler.selectedLevel);
        Assert.Equal(new[] { 3 }, screen.Highlighted());
    }

    // A damaged save is the only way to these values; the screen must still open and offer only real levels.
    [Theory]
    [InlineData(1, 40, 20, 19)]
    [InlineData(2, 12, 10, 9)]
    [InlineData(3, 10, 10, 9)]
    [InlineData(2, -1, 0, 1)]
    public void ProgressOutsideTheModeNeitherCrashesNorOpensLevelsTheModeLacks(int mode, int stored, int open, int selected)
    {
        // Mode 1 has 20 levels and the other two have 10, so a stored 40 opens 20 and selects
        // index 19, while 10 in mode 3 is already one too many and selects 9. A stored -1 opens
        // nothing and leaves the selection at the 1 set below.
        var screen = new LevelScreen();
        screen.Store(mode switch { 1 => PrefKeys.CurrentLevel, 2 => PrefKeys.CurrentTugLevel, _ => PrefKeys.CurrentMode3Level }, stored);
        MainMenuHandler.selectedLevel = 1;

        screen.Open(mode);

        Assert.Equal(open, Enumerable.Range(0, 20).Count(level => !screen.Locked(level)));
        Assert.Equal(selected, MainMenuHandler.selectedLevel);
        // The screen must also report the bad value in the log, not just correct for it.
        Assert.True(screen.Host.Log.Contains("level selection:"));
    }

    // Racing Mode cycles through every page; Tug and Story Mode stop three pages early.
    [Theory]
    [InlineData(1, 5, 0, "RRRRR", new[] { 1, 2, 3, 4, 0 })]
    [InlineData(1, 5, 0, "LL", new[] { 4, 3 })]
    [InlineData(2, 5, 0, "RRL", new[] { 1, 0, 1 })]
    [InlineData(3, 5, 1, "RLL", new[] { 0, 1, 0 })]
    [InlineData(3, 3, 0, "RL", new[] { 0, 0 })]
    public void ArrowsFlipPagesAndWrapAtTheModesLastPage(int mode, int pages, int start, string presses, int[] shown)
    {
        // The division rounds up so that there are at least 20 levels: 5 pages get 4 buttons each,
        // 3 pages get 7, making 21.
        var screen = new LevelScreen(pages, buttonsPerPage: (20 + pages - 1) / pages);
        screen.Open(mode);
        // Moves only the index; the page objects stay as they were until the first press.
        screen.Selection.index = start;

        var seen = new List<int>();
        // With 5 pages, modes 2 and 3 use pages 0 and 1, so "RRL" from 0 gives 1, 0, 1. With 3
        // pages nothing is left beyond page 0, and both arrows stay there.
        foreach (var press in presses)
        {
            if (press == 'R')
                screen.Selection.RightArrowLevel();
            else
                screen.Selection.LeftArrowLevel();
            Assert.Equal(new[] { screen.Selection.index }, screen.ShownPages());
            seen.Add(screen.Selection.index);
        }
        Assert.Equal(shown, seen);
    }

    [Fact]
    public void ThePageAndItsPlaceSurviveReopeningTheScreen()
    {
        var screen = new LevelScreen();
        screen.Open(1);
        screen.Selection.RightArrowLevel();
        screen.Selection.RightArrowLevel();

        // Mode 2's arrows would keep to pages 0 and 1, yet opening the screen does not by itself
        // move it off page 2.
        screen.Open(2);

        Assert.Equal(2, screen.Selection.index);
        Assert.Equal(new[] { 2 }, screen.ShownPages());
    }
}
