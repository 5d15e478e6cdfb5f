using Towline.Game.State;
using Towline.Platform.Core;

namespace Towline.Game.Story;

/// <summary>The controller of a Story Mode level.</summary>
public sealed class ChallengeManager : Behaviour
{
    public static ChallengeManager? instance;

    protected override void Wake()
    {
        if (!LiveInstance.Exists(instance))
            instance = this;
    }
}
