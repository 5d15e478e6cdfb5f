using Towline.Game.Frontend;
using Towline.Platform.Core;
using Towline.Platform.Ui;

namespace Towline.Game.Story;

/// <summary>On the completion panel of the last story: the next button says it leads home, and a line says the stories are done.</summary>
public sealed class LastLevelNote : Behaviour
{
    public Button nextButton = null!;
    public Label note = null!;
    public string lastLevelButtonText = "FINISH";

    protected override void FirstFrame()
    {
        var last = StoryLevelTable.IsLastLevel(StoryLevelTable.Clamp(MainMenuHandler.selectedLevel));
        if (last)
            nextButton.Text = lastLevelButtonText;
        note.Owner.SetActive(last);
    }
}
