using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Towline.Platform.Physics;

/// <summary>
/// Sits in Jitter's narrow phase: a pair with a trigger in it is noted as an overlap and dropped, so
/// it never gets a contact and never pushes. Other pairs go on to the filter Jitter had before.
/// </summary>
internal sealed class TriggerFilter : INarrowPhaseFilter
{
    private readonly PhysicsWorld world;
    private readonly INarrowPhaseFilter? next;

    public TriggerFilter(PhysicsWorld world, INarrowPhaseFilter? next)
    {
        this.world = world;
        this.next = next;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        var a = world.ColliderOf(shapeA);
        var b = world.ColliderOf(shapeB);
        if (a != null && b != null && (a.ShapeIsTrigger || b.ShapeIsTrigger))
        {
            // A negative depth is a predicted (continuous) contact: the boxes are not overlapping yet.
            if (penetration >= 0f)
                world.NoteOverlap(a, b);
            return false;
        }
        return next?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }
}
