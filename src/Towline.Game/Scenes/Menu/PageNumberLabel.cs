using System.Globalization;
using Towline.Game.Frontend;
using Towline.Platform.Core;
using Towline.Platform.Ui;

namespace Towline.Game.Scenes.Menu;

/// <summary>Which page of the level screen is shown, as "1 / 7"; the text is rebuilt only when the page or the count changes.</summary>
public sealed class PageNumberLabel : Behaviour
{
    public LevelSelection selection = null!;
    public Label label = null!;
    private int shownPage = -1;
    private int shownCount = -1;

    protected override void FrameStep()
    {
        var page = selection.index;
        var count = selection.PageCount;
        if (page == shownPage && count == shownCount)
            return;
        shownPage = page;
        shownCount = count;
        label.Text = (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture);
    }
}
