using Towline.Platform.Core;
using Towline.Platform.Input;

namespace Towline.Game.Scenes.Showcase;

/// <summary>Esc leaves the showcase (and with it the application).</summary>
public sealed class QuitOnEscape : Behaviour
{
    protected override void FrameStep()
    {
        if (Runtime.Input.WasKeyPressed(Key.Escape))
            Runtime.RequestQuit();
    }
}
