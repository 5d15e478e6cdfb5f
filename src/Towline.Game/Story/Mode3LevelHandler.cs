using Towline.Platform.Core;
using Towline.Platform.Physics;

namespace Towline.Game.Story;

/// <summary>On the car or its trailer: meeting the course's end point wins the level, and the end point goes.</summary>
public sealed class Mode3LevelHandler : Behaviour
{
    protected override void TriggerEnter(BoxCollider other)
    {
        if (other.Owner.Tag != StoryTags.EndPoint)
            return;
        other.Owner.SetActive(false);
        ChallengeManager.Live?.Mode3LevelComplete();
    }
}
