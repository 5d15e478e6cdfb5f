using System.Numerics;
using Towline.Platform.Core;

namespace Towline.Platform.Packages;

/// <summary>Turns its object steadily about its own axes, like a wheel or a showroom stand.</summary>
public sealed class ConstantRotation : Behaviour
{
    /// <summary>Degrees per second about the object's local x, y and z axes.</summary>
    public Vector3 DegreesPerSecond { get; set; }

    protected override void FrameStep()
    {
        var step = DegreesPerSecond * Clock.FrameTime;
        if (step == Vector3.Zero)
            return;
        Owner.LocalRotation *= EulerAngles.ToQuaternion(step);
    }
}
