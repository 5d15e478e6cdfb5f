using System.Numerics;
using Towline.Platform.Core;

namespace Towline.Game.Scenes.Showcase;

/// <summary>Moves the showcase convoy along the road and back to the start when it runs out of road.</summary>
public sealed class ShowcaseDrive : Behaviour
{
    public float Speed { get; set; } = 8f;

    public float RoadStart { get; set; }

    public float RoadEnd { get; set; } = 100f;

    protected override void FrameStep()
    {
        var position = Owner.Position + Vector3.UnitZ * (Speed * Clock.FrameTime);
        if (position.Z > RoadEnd)
            position.Z = RoadStart;
        Owner.Position = position;
    }
}
