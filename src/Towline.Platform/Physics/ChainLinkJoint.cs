using Jitter2;
using Jitter2.Dynamics.Constraints;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Towline.Platform.Physics;

/// <summary>
/// One link of a chain (the parts of a rope): a ball socket at this object's position joining this
/// object's body to <see cref="JointBehaviour.ConnectedBody"/>. Both bodies keep their distance from
/// the socket and turn freely about it.
/// </summary>
public sealed class ChainLinkJoint : JointBehaviour
{
    internal override void Build(World engine, RigidBody own, RigidBody? other, JitterBody ownBody, JitterBody otherBody, List<Constraint> into)
    {
        var socket = engine.CreateConstraint<BallSocket>(ownBody, otherBody);
        socket.Initialize(Owner.Position);
        into.Add(socket);
    }
}
