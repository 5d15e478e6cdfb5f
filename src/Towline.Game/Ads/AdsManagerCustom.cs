using Towline.Game.State;
using Towline.Platform.Core;

namespace Towline.Game.Ads;

/// <summary>The ad service: one per process, surviving scene loads.</summary>
public sealed class AdsManagerCustom : Behaviour
{
    public static AdsManagerCustom? instance;

    protected override void Wake()
    {
        // A menu scene loaded again brings a second copy, which removes itself.
        if (LiveInstance.Exists(instance))
        {
            Scene.Destroy(Owner);
            return;
        }
        instance = this;
        Scene.SurviveSceneChanges(Owner);
    }
}
