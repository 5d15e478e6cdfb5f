using Towline.Game.State;
using Towline.Platform.Core;

namespace Towline.Game.Vehicles;

/// <summary>The racing camera rig.</summary>
public sealed class MyCamera : Behaviour
{
    public static MyCamera? instance;

    protected override void Wake()
    {
        if (!LiveInstance.Exists(instance))
            instance = this;
    }
}
