using Towline.Platform.Core;
using Towline.Platform.Input;

namespace Towline.Game.Match;

/// <summary>
/// A click, Space, Enter or the gamepad's A cuts the opening fly-over short once it has been seen
/// in full; its hint says so only while it can.
/// </summary>
public sealed class IntroSkip : Behaviour
{
    public const string HintText = "CLICK, SPACE OR ENTER TO SKIP";

    public GameManager gameManager = null!;
    public SceneObject hint = null!;

    protected override void FrameStep()
    {
        var can = gameManager.CanSkipStartCutScene;
        if (hint.ActiveSelf != can)
            hint.SetActive(can);
        if (!can)
            return;
        var input = Runtime.Input;
        if (input.Pointer.WentDown || input.WasKeyPressed(Key.Space) || input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.PadA))
            gameManager.SkipStartCutScene();
    }
}
