using Towline.Platform.Core;
using Towline.Platform.Physics;

namespace Towline.Game.Story;

/// <summary>The trailer's hitch zone: the car backing into it hooks the trailer on; leaving it lets go.</summary>
public sealed class TriggerStay : Behaviour
{
    protected override void TriggerEnter(BoxCollider other)
    {
        var manager = ChallengeManager.Live;
        if (!StoryTags.IsPlayer(other) || manager == null)
            return;
        manager.HasTriggerON();
        Log.Write("Player Colliding with Trailor");
    }

    protected override void TriggerExit(BoxCollider other)
    {
        var manager = ChallengeManager.Live;
        if (!StoryTags.IsPlayer(other) || manager == null)
            return;
        manager.HasTriggerOFF();
        Log.Write("Player Detach with Trailor");
    }
}
