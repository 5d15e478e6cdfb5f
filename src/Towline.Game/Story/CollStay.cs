using Towline.Platform.Core;
using Towline.Platform.Physics;

namespace Towline.Game.Story;

/// <summary>The trailer's body: the car touching it hooks it on, but not while the trailer is still stuck.</summary>
public sealed class CollStay : Behaviour
{
    protected override void ContactBegin(Contact contact)
    {
        var manager = ChallengeManager.Live;
        if (!StoryTags.IsPlayer(contact.Other) || manager == null || manager.isTrailorStuck)
            return;
        manager.HasTriggerON();
    }
}
