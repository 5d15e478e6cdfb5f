/*
 * Builds the menu's level picker as a tree of scene objects and wires it to the behaviours that
 * run it. Build makes the pages, arrows, page number and buttons, and calls Card for each level.
 * Card adds the highlight, lock and button to lists on the shared LevelSelection and returns the
 * won mark, which goes to WonLevelMarks. Highlights, locks and marks are added in level order, so
 * their positions match the level index. The root is returned still active; MenuScene hides it.
 */
using System.Globalization;
using Towline.Game.Frontend;
using Towline.Game.Scenes.Ui;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>
/// The level screen: the 20 level cards, three to a page, flipped with two arrows. Seven pages hold
/// the 20 levels, and the first four hold levels 1 to 10, which is all that Tug and Story Mode show.
/// </summary>
public static class MenuLevelScreen
{
    public const int LevelCount = 20;
    public const int CardsPerPage = 3;
    private const float CardWidth = 250f;
    private const float CardHeight = 290f;
    private const float CardGap = 40f;

    public sealed record Levels(SceneObject Root, Label CoinText, LevelSelection Selection, SceneObject LoadFailedNotice);

    public static Levels Build(Scene scene, SceneObject canvas, MainMenuHandler menu, AudioSource click)
    {
        var root = UiFactory.Group(scene, "LevelSelection", canvas, new UiRect(0f, 0f, Canvas.Width, Canvas.Height));
        var selection = root.AddBehaviour<LevelSelection>();
        selection.totalLevels = LevelCount;

        UiFactory.Panel(scene, "Shade", root, new UiRect(0f, 0f, Canvas.Width, Canvas.Height), new Rgba(0f, 0f, 0f, 0.45f), 0f);
        UiFactory.Label(scene, "Title", root, new UiRect(0f, 70f, Canvas.Width, 64f), "SELECT LEVEL", 56f, UiFactory.Gold);
        var mode = UiFactory.Label(scene, "Mode", root, new UiRect(0f, 130f, Canvas.Width, 40f), "", 30f);
        mode.Owner.AddBehaviour<ModeTitle>().label = mode;

        var won = root.AddBehaviour<WonLevelMarks>();
        // Rounds up so that a part-filled last page counts: (20 + 3 - 1) / 3 gives 7 in whole
        // numbers, where 20 / 3 would give 6 and lose levels 19 and 20.
        var pages = (LevelCount + CardsPerPage - 1) / CardsPerPage;
        for (var page = 0; page < pages; page++)
        {
            var pageObject = UiFactory.Group(scene, "Page" + page, root, new UiRect(0f, 190f, Canvas.Width, CardHeight + 20f));
            for (var slot = 0; slot < CardsPerPage; slot++)
            {
                // Counted from 0, though the cards show it from 1. Page 6 starts at 6 * 3 = 18, so
                // it gets 18 and 19, and slot 2 gives 20, which ends the loop.
                var level = page * CardsPerPage + slot;
                if (level >= LevelCount)
                    break;
                won.marks.Add(Card(scene, pageObject, selection, level, slot, click));
            }
            pageObject.SetActive(page == 0);
            selection.levelPart.Add(pageObject);
        }

        UiFactory.Button(scene, "Left", root, new UiRect(70f, 290f, 76f, 96f), "<", Rgba.FromBytes(245, 245, 245), selection.LeftArrowLevel, 54f, click);
        UiFactory.Button(scene, "Right", root, new UiRect(Canvas.Width - 146f, 290f, 76f, 96f), ">", Rgba.FromBytes(245, 245, 245), selection.RightArrowLevel, 54f, click);

        var pageNumber = UiFactory.Label(scene, "PageNumber", root, new UiRect(0f, 520f, Canvas.Width, 40f), "", 28f, new Rgba(1f, 1f, 1f, 0.85f));
        var pageText = pageNumber.Owner.AddBehaviour<PageNumberLabel>();
        pageText.selection = selection;
        pageText.label = pageNumber;
        // Must follow the page loop, because the count is read from levelPart: 7 here, but 0
        // before the loop.
        pageText.MakeTexts(selection.levelPart.Count);

        var play = UiFactory.Button(scene, "Play", root, new UiRect((Canvas.Width - 320f) / 2f, 578f, 320f, 82f), "PLAY", UiFactory.Good, menu.LevelSelectionNext, 44f, click);
        play.IsDefault = true;
        UiFactory.Button(scene, "Back", root, new UiRect(40f, 606f, 170f, 60f), "BACK", Rgba.FromBytes(245, 245, 245), menu.LevelSelectionBack, 28f, click);
        var coins = MenuCoins.Counter(scene, root);

        // Covers 515 to 575 down the canvas, so it lies over the page number, which was created
        // earlier, and ends just above PLAY at 578.
        var notice = UiFactory.Panel(scene, "LoadFailedNotice", root, UiRect.Centered(Canvas.Width / 2f, 545f, 760f, 60f), UiFactory.Bad, 0.6f);
        notice.Outline = Rgba.White;
        UiFactory.Label(scene, "Text", notice.Owner, new UiRect(0f, 0f, 760f, 60f), MainMenuHandler.LoadFailedMessage, 30f);
        notice.Owner.SetActive(false);
        return new Levels(root, coins, selection, notice.Owner);
    }

    /// <summary>Builds one level card; returns its "won" mark, hidden.</summary>
    private static SceneObject Card(Scene scene, SceneObject page, LevelSelection selection, int level, int slot, AudioSource click)
    {
        // A full row is 3 * 250 + 2 * 40 = 830 wide and centred; each slot starts 290 after the
        // one before. The last page keeps these positions, so its two cards leave the third place
        // empty.
        var x = (Canvas.Width - CardsPerPage * CardWidth - (CardsPerPage - 1) * CardGap) / 2f + slot * (CardWidth + CardGap);
        var home = new UiRect(x, 10f, CardWidth, CardHeight);

        // The highlight sits behind the card so it shows as a glowing frame.
        var highlight = UiFactory.Panel(scene, "Highlight" + (level + 1), page, new UiRect(x - 8f, 2f, CardWidth + 16f, CardHeight + 16f), UiFactory.Gold, 0.16f);
        highlight.Owner.SetActive(false);
        selection.level_Highlighter.Add(highlight.Owner);

        var number = (level + 1).ToString(CultureInfo.InvariantCulture);
        // The handler captures this call's own level, counted from 0: the card showing 1 calls
        // LevelBtnPress(0).
        var button = UiFactory.Button(scene, "Level" + number, page, home, "", Rgba.FromBytes(48, 58, 92), () => selection.LevelBtnPress(level), 30f, click);
        button.Roundness = 0.14f;
        UiFactory.Label(scene, "Caption", button.Owner, new UiRect(0f, 30f, CardWidth, 40f), "LEVEL", 30f, new Rgba(1f, 1f, 1f, 0.8f));
        UiFactory.Label(scene, "Number", button.Owner, new UiRect(0f, 80f, CardWidth, 130f), number, 120f, Rgba.White);
        // The card rises into place whenever its page is shown.
        button.Owner.AddBehaviour<Animator>().AddState("Show", 0.3f, (_, t) =>
        {
            // Eases out, fast at first and then slowing: the card is 40 below home at t = 0, 10
            // below at t = 0.5 (eased is 0.75) and home at t = 1. The offset is taken from home,
            // not from the current rect, so repeated showings do not add up.
            var eased = 1f - (1f - t) * (1f - t);
            button.Rect = home.Offset(0f, 40f * (1f - eased));
        });

        var mark = UiFactory.Panel(scene, "Won", button.Owner, new UiRect(CardWidth - 96f, 14f, 82f, 34f), UiFactory.Good, 0.5f);
        UiFactory.Label(scene, "Text", mark.Owner, new UiRect(0f, 0f, 82f, 34f), "WON", 22f);
        mark.Owner.SetActive(false);

        // Opaque, so a locked card does not let the showroom behind show through its dimmed face.
        var badge = UiFactory.Panel(scene, "Lock", button.Owner, new UiRect(0f, 0f, CardWidth, CardHeight), Rgba.FromBytes(30, 34, 50), 0.14f);
        // The badge covers the whole face, so the caption and number are repeated on it, fainter.
        // Created after the won mark, it covers that too.
        UiFactory.Label(scene, "Caption", badge.Owner, new UiRect(0f, 30f, CardWidth, 40f), "LEVEL", 30f, new Rgba(1f, 1f, 1f, 0.4f));
        UiFactory.Label(scene, "Number", badge.Owner, new UiRect(0f, 70f, CardWidth, 110f), number, 96f, new Rgba(1f, 1f, 1f, 0.4f));
        MenuIcons.Padlock(scene, badge.Owner, CardWidth / 2f, 240f, 72f);
        selection.all_Locks.Add(badge.Owner);

        // Index 10 is the card showing 11. The fourth page mixes level 10 with 11 and 12, so
        // hiding whole pages could not separate the two halves; the buttons are listed singly.
        if (level >= 10)
            selection.last10LevelBtns.Add(button.Owner);
        return mark.Owner;
    }
}
