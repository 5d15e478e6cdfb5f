using Towline.Platform.Core;
using Towline.Platform.Physics;

namespace Towline.Game.Story;

/// <summary>The end zone of a story course: the car arriving wins the level, once; its marker (child 0) goes.</summary>
public sealed class Mode3LevelComplete : Behaviour
{
    protected override void TriggerEnter(BoxCollider other)
    {
        if (!StoryTags.IsPlayer(other))
            return;
        Owner.RequireBehaviour<BoxCollider>().Enabled = false;
        Owner.GetChild(0).SetActive(false);
        ChallengeManager.Live?.Mode3LevelComplete();
    }
}
