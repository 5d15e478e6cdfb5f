using Towline.Platform.Core;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Towline.Platform.Physics;

/// <summary>Bodies, colliders and joints coming and going, and the engine shapes built for them.</summary>
public sealed partial class PhysicsWorld
{
    internal void AddBody(RigidBody rb)
    {
        if (disposed || rb.World != null)
            return;
        var body = TakeStandby(rb) ?? NewEngineBody();
        rb.World = this;
        rb.Body = body;
        rb.IsBuilt = false;
        // Statics it kept from another world are not this one's.
        rb.CastNeighbourhood = null;
        body.Tag = rb;
        body.Damping = (0f, 0f);
        body.AffectedByGravity = rb.UseGravity;
        ApplyMotionType(rb);
        var obj = rb.Owner;
        body.Position = obj.Position;
        body.Orientation = obj.Rotation;
        var (linear, angular) = rb.TakePendingVelocity();
        if (!rb.IsKinematic)
        {
            body.Velocity = linear;
            body.AngularVelocity = angular;
        }
        rb.WrittenLocalPosition = obj.LocalPosition;
        rb.WrittenLocalRotation = obj.LocalRotation;
        rb.ShapesDirty = true;

        var depth = 0;
        for (var p = obj.Parent; p != null; p = p.Parent)
            depth++;
        rb.Depth = depth;
        var index = bodies.Count;
        while (index > 0 && bodies[index - 1].Depth > depth)
            index--;
        bodies.Insert(index, rb);
        // Colliders already alive below it (static until now) move onto it.
        membershipDirty = true;
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.World != this)
            return;
        var body = rb.Body!;
        foreach (var collider in rb.Colliders)
        {
            ForgetContactsOf(collider);
            EndOverlapsOf(collider, rb.Owner);
            collider.AttachedBody = null;
            collider.Shape = null;
            unhousedColliders.Add(collider);
        }
        rb.Colliders.Clear();
        foreach (var shape in body.Shapes)
            shapeOwners.Remove(shape.ShapeId);
        world.Remove(body);
        rb.Body = null;
        rb.World = null;
        bodies.RemoveSame(rb);
        // A collider still alive (the body was only disabled) becomes static at the next step;
        // when its object is going too (a knocked animal taken away), nothing is left to settle.
    }

    internal void ApplyMotionType(RigidBody rb)
    {
        var body = rb.Body!;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != type)
            body.MotionType = type;
        var allowed = rb.AllowedMotion;
        if (body.AllowedMotion != allowed)
            body.AllowedMotion = allowed;
    }

    internal void AddCollider(BoxCollider collider)
    {
        if (disposed || collider.World != null)
            return;
        collider.World = this;
        collider.Id = nextColliderId++;
        colliders.Add(collider);
        membershipDirty = true;
    }

    internal void RemoveCollider(BoxCollider collider)
    {
        if (collider.World != this)
            return;
        ForgetContactsOf(collider);
        EndOverlapsOf(collider, collider.AttachedBody?.Owner);
        Detach(collider);
        colliders.RemoveSame(collider);
        collider.World = null;
        collider.Id = 0;
    }

    internal void ColliderChanged(BoxCollider collider)
    {
        if (collider.AttachedBody != null)
            collider.AttachedBody.ShapesDirty = true;
        else if (collider.StaticBody != null && !collider.StaticDirty)
        {
            collider.StaticDirty = true;
            staticsToRebuild++;
        }
    }

    /// <summary>A static collider came, went or was made fixed or free: the list of those that follow their objects is made again before the next step.</summary>
    internal void StaticsChanged() => followingStaticsDirty = true;

    internal void AddJoint(JointBehaviour joint)
    {
        if (disposed || joint.World != null)
            return;
        joint.World = this;
        joints.Add(joint);
    }

    internal void RemoveJoint(JointBehaviour joint)
    {
        if (joint.World != this)
            return;
        joint.Release(world);
        joints.RemoveSame(joint);
        joint.World = null;
    }

    /// <summary>The nearest rigid body on the collider's object or above; null (static) when that body is not alive in this world.</summary>
    private RigidBody? OwningBody(BoxCollider collider)
    {
        for (var obj = collider.Owner; obj != null; obj = obj.Parent)
        {
            var rb = obj.GetBehaviour<RigidBody>();
            if (rb != null)
                return rb.World == this && rb.Body != null ? rb : null;
        }
        return null;
    }

    /// <summary>Takes the collider off its body or out of its static body, without callbacks.</summary>
    private void Detach(BoxCollider collider)
    {
        if (collider.AttachedBody is { } rb)
        {
            rb.Colliders.RemoveSame(collider);
            rb.ShapesDirty = true;
            collider.AttachedBody = null;
            collider.Shape = null;
        }
        if (collider.StaticBody != null)
            RemoveStatic(collider);
    }

    // Room in the engine's sleeping queue and its pool of spare islands for as many islands as the
    // world has bodies, statics included: a story course makes its few moving bodies before most of
    // its statics, and the queue later held more islands than there were moving bodies when they were
    // made; a course taking many statics out at once hands all their islands to the pool.
    private Jitter2.Dynamics.RigidBody NewEngineBody()
    {
        var body = world.CreateRigidBody();
        sleepQueue?.EnsureCapacity(world.RigidBodies.Count);
        islandPool?.EnsureCapacity(world.RigidBodies.Count);
        return body;
    }

    private void CreateStatic(BoxCollider collider)
    {
        var obj = collider.Owner;
        var body = NewEngineBody();
        var shape = new BoxShape(WorldSize(collider));
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        MakeRoomForMovedShapes();
        body.MotionType = MotionType.Static;
        body.Position = obj.TransformPoint(collider.Center);
        body.Orientation = obj.Rotation;
        body.Friction = collider.Friction;
        body.Tag = collider;
        collider.StaticBody = body;
        collider.Shape = shape;
        collider.ShapeIsTrigger = collider.IsTrigger;
        collider.StaticPosition = obj.Position;
        collider.StaticRotation = obj.Rotation;
        collider.StaticDirty = false;
        shapeOwners[shape.ShapeId] = collider;
        followingStaticsDirty = true;
        staticsVersion++;
    }

    private void RemoveStatic(BoxCollider collider)
    {
        if (collider.Shape != null)
            shapeOwners.Remove(collider.Shape.ShapeId);
        world.Remove(collider.StaticBody!);
        collider.StaticBody = null;
        collider.Shape = null;
        followingStaticsDirty = true;
        staticsVersion++;
    }

    /// <summary>A shape on <paramref name="body"/> for each of the parts worked out last, each collider told its own.</summary>
    private void AddShapesOfParts(Jitter2.Dynamics.RigidBody body)
    {
        foreach (var part in parts)
        {
            var shape = MakeShape(part);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shapeOwners[shape.ShapeId] = part.Collider;
            part.Collider.Shape = shape;
            part.Collider.ShapeIsTrigger = part.Collider.IsTrigger;
        }
        MakeRoomForMovedShapes();
    }

    // Every shape in the tree could leave its box in the same step.
    private void MakeRoomForMovedShapes() => roomForMovedShapes?.Invoke(world.DynamicTree.Proxies.Count);

    /// <summary>
    /// Makes the body's shapes from its colliders' current poses, around its centre of mass, which
    /// becomes the engine body's origin; mass and inertia follow. The object stays where it is.
    /// </summary>
    private void Rebuild(RigidBody rb)
    {
        var body = rb.Body!;
        var obj = rb.Owner;
        var (centerOfMass, centerWorld, rotation) = PartsAroundCentre(rb, rb.Colliders);

        var friction = 0f;
        var anySolid = false;
        if (!MoveShapesInPlace(body))
        {
            foreach (var shape in body.Shapes)
                shapeOwners.Remove(shape.ShapeId);
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
            AddShapesOfParts(body);
        }
        foreach (var part in parts)
        {
            if (part.IsSolid)
            {
                friction = MathF.Max(friction, part.Collider.Friction);
                anySolid = true;
            }
        }
        body.Friction = anySolid ? friction : BoxCollider.DefaultFriction;
        var inertia = MassProperties.Inertia(parts, rb.Mass);
        body.SetMassInertia(inertia, rb.Mass, setAsInverse: false);

        if (rb.IsBuilt && !rb.IsKinematic)
        {
            // The new centre moves with the old one's velocity plus the spin's share at that offset.
            var shift = centerWorld - (Vector3)body.Position;
            var spin = (Vector3)body.AngularVelocity;
            if (spin != Vector3.Zero)
                body.Velocity = (Vector3)body.Velocity + Vector3.Cross(spin, shift);
        }
        body.Position = centerWorld;
        body.Orientation = rotation;
        rb.AppliedCenterOfMass = centerOfMass;
        rb.IsBuilt = true;
        rb.WrittenLocalPosition = obj.LocalPosition;
        rb.WrittenLocalRotation = obj.LocalRotation;
        rb.ShapesDirty = false;
        parts.Clear();
    }

    /// <summary>Fills the parts with the colliders' boxes, placed about the body's centre of mass in its frame.</summary>
    private (Vector3 CenterOfMass, Vector3 CenterWorld, Quaternion Rotation) PartsAroundCentre(RigidBody rb, List<BoxCollider> bodyColliders)
    {
        var obj = rb.Owner;
        parts.Clear();
        foreach (var collider in bodyColliders)
        {
            var colliderObject = collider.Owner;
            parts.Add(new BoxPart(collider, colliderObject.TransformPoint(collider.Center), colliderObject.Rotation, WorldSize(collider)));
        }

        Vector3 centerOfMass;
        if (rb.HasExplicitCenterOfMass)
            centerOfMass = rb.ExplicitCenterOfMass;
        else
            centerOfMass = MassProperties.VolumeCentre(parts) is { } middle ? obj.InverseTransformPoint(middle) : Vector3.Zero;
        var centerWorld = obj.TransformPoint(centerOfMass);
        var rotation = obj.Rotation;
        var toBody = Quaternion.Conjugate(rotation);
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            parts[i] = part with
            {
                Center = Vector3.Transform(part.Center - centerWorld, toBody),
                Rotation = Quaternion.Normalize(toBody * part.Rotation),
            };
        }
        return (centerOfMass, centerWorld, rotation);
    }

    private static RigidBodyShape MakeShape(BoxPart part)
    {
        var box = new BoxShape(part.Size);
        if (IsCentred(part))
            return box;
        var turn = JMatrix.CreateFromQuaternion(part.Rotation);
        var offset = (JVector)part.Center;
        return new TransformedShape(box, offset, turn);
    }

    /// <summary>
    /// When the body keeps the same boxes and only their offsets changed (a car shifting its weight
    /// moves its centre of mass every few frames), the shapes are moved where they are instead of made
    /// anew, so that costs no allocation; so does a trigger turning solid (a knocked animal) and a
    /// collider switched off (a towed car's own box, once it is locked to the track).
    /// </summary>
    private bool MoveShapesInPlace(JitterBody body)
    {
        var shapes = body.Shapes;
        if (shapes.Count < parts.Count || parts.Count == 0)
            return false;
        // The parts' shapes are the body's, in its order, with perhaps some of its shapes gone
        // from between them (a collider switched off).
        var next = 0;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            while (next < shapes.Count && !ReferenceEquals(part.Collider.Shape, shapes[next]))
                next++;
            if (next == shapes.Count || (part.Collider.IsTrigger && !part.Collider.ShapeIsTrigger))
                return false;
            var fits = shapes[next++] switch
            {
                TransformedShape { OriginalShape: BoxShape box } => (Vector3)box.Size == part.Size,
                // A lone box sits on the body's centre: it stays while it still does, to within
                // the rounding that recomputing the centre of mass leaves (micrometres).
                BoxShape box => (Vector3)box.Size == part.Size && part.Center.LengthSquared() < 1e-8f
                    && MathF.Abs(part.Rotation.W) > 1f - 1e-6f,
                _ => false,
            };
            if (!fits)
                return false;
        }
        // The shapes of colliders that left go, and their contacts with them; the rest stay.
        for (var i = shapes.Count - 1; i >= 0 && shapes.Count > parts.Count; i--)
        {
            var shape = shapes[i];
            if (IsPartShape(shape))
                continue;
            shapeOwners.Remove(shape.ShapeId);
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        // A trigger turning solid keeps its shape (it had no contacts for the engine to drop); a
        // solid box turning into a trigger is made anew, so the contacts it had go with it.
        for (var i = 0; i < parts.Count; i++)
        {
            if (shapes[i] is TransformedShape moved)
            {
                moved.Translation = (JVector)parts[i].Center;
                moved.Transformation = JMatrix.CreateFromQuaternion(parts[i].Rotation);
            }
            parts[i].Collider.ShapeIsTrigger = parts[i].Collider.IsTrigger;
        }
        return true;
    }

    private bool IsPartShape(RigidBodyShape shape)
    {
        foreach (var part in parts)
            if (ReferenceEquals(part.Collider.Shape, shape))
                return true;
        return false;
    }

    private static bool IsCentred(BoxPart part) =>
        part.Center.LengthSquared() < 1e-12f && MathF.Abs(part.Rotation.W) > 1f - 1e-7f;

    private static Vector3 WorldSize(BoxCollider collider) =>
        Vector3.Max(Vector3.Abs(collider.Size * collider.Owner.LossyScale), new Vector3(MinimumBoxSize));
}
