using Towline.Game.State;
using Towline.Platform.Core;
using Towline.Platform.Ui;

namespace Towline.Game.Match;

/// <summary>The lose panel's two lines: why the level was lost, and what to do about it. Set each time the panel shows.</summary>
public sealed class LossAdvice : Behaviour
{
    public GameManager gameManager = null!;
    public Label reason = null!;
    public Label tip = null!;

    protected override void Activated()
    {
        var (why, what) = Words(gameManager.selectedMode, gameManager.lossCause);
        reason.Text = why;
        tip.Text = what;
    }

    public static (string Reason, string Tip) Words(int mode, LossCause cause)
    {
        if (mode == GameModes.Tug.Number)
            return ("YOUR RIVAL REACHED ITS ZONE FIRST", "Stop the needle in the green to pull for longer.");
        return cause switch
        {
            LossCause.RopeTorn => ("YOUR ROPE SNAPPED", "Let go when the rope turns red, before it snaps."),
            LossCause.RopeCameLoose => ("YOUR ROPE CAME LOOSE", "Do not keep holding once the rope is in the red."),
            _ => ("THE OTHER PAIR FINISHED FIRST", "Let go in the red for the biggest jolts."),
        };
    }
}
