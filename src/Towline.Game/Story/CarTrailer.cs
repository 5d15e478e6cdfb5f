using System.Globalization;
using Towline.Platform.Core;
using Towline.Platform.Physics;

namespace Towline.Game.Story;

/// <summary>
/// A diagnostic of the trailer: its speed along the world's z axis every physics step. Fifty lines
/// a second would drown the log, so it writes only when the log is verbose (--verbose).
/// </summary>
public sealed class CarTrailer : Behaviour
{
    private RigidBody? body;

    protected override void FirstFrame() => body = Owner.GetBehaviour<RigidBody>();

    protected override void PhysicsStep()
    {
        if (body == null || !Log.Verbose)
            return;
        Log.Write("trailer velocity z " + body.Velocity.Z.ToString("0.00", CultureInfo.InvariantCulture));
    }
}
