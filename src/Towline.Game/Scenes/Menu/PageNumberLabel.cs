using System.Globalization;
using Towline.Game.Frontend;
using Towline.Platform.Core;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>
/// Which page of the level screen is shown, as "1 / 7"; the text changes only when the page or the
/// count changes. The texts for every page of every count up to the screen's pages are made with the
/// screen, so turning a page or switching modes in the menu allocates nothing.
/// </summary>
public sealed class PageNumberLabel : Behaviour
{
    public LevelSelection selection = null!;
    public Label label = null!;
    private string[][] texts = [];
    private int shownPage = -1;
    private int shownCount = -1;

    /// <summary>Makes the texts for page counts 1 to <paramref name="mostPages"/>.</summary>
    public void MakeTexts(int mostPages)
    {
        texts = new string[mostPages + 1][];
        texts[0] = [];
        for (var count = 1; count <= mostPages; count++)
        {
            texts[count] = new string[count];
            for (var page = 0; page < count; page++)
                texts[count][page] = Text(page, count);
        }
    }

    protected override void FrameStep()
    {
        var page = selection.index;
        var count = selection.PageCount;
        if (page == shownPage && count == shownCount)
            return;
        shownPage = page;
        shownCount = count;
        label.Text = count < texts.Length && (uint)page < (uint)count ? texts[count][page] : Text(page, count);
    }

    private static string Text(int page, int count) =>
        (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture);
}
