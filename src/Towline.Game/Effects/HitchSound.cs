using Towline.Game.Story;
using Towline.Platform.Audio;
using Towline.Platform.Core;

namespace Towline.Game.Effects;

/// <summary>
/// A clunk whenever the story's trailer hooks on to the car or is let go, by hand or by the rope's
/// length, once it is free. Hooks that come and go within <see cref="quietSeconds"/> of the last clunk are not heard
/// again, so a trailer on the edge of hooking does not rattle.
/// </summary>
public sealed class HitchSound : Behaviour
{
    public ChallengeManager story = null!;
    public AudioSource source = null!;
    public float quietSeconds = 0.25f;

    private bool known;
    private bool wasAttached;
    private double lastPlayed = double.NegativeInfinity;

    protected override void FrameStep()
    {
        // The controller makes the trailer on its own first frame; until then there is nothing to hear.
        if (story.trailor_Joint == null)
            return;
        var attached = story.IsTrailerAttached;
        // While the trailer is stuck the hook is only the controller's bookkeeping: nothing moves to be heard.
        if (!known || story.isTrailorStuck)
        {
            known = true;
            wasAttached = attached;
            return;
        }
        if (attached == wasAttached)
            return;
        wasAttached = attached;
        if (Clock.Time - lastPlayed < quietSeconds)
            return;
        lastPlayed = Clock.Time;
        source.Play();
    }
}
