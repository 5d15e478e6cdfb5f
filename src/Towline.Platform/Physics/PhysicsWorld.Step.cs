using System.Diagnostics;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Towline.Platform.Core;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Towline.Platform.Physics;

/// <summary>The physics step: settle colliders, prepare bodies, step Jitter, write poses back, then find and deliver contacts and overlaps.</summary>
public sealed partial class PhysicsWorld
{
    public void Step(float seconds)
    {
        if (disposed || !(seconds > 0f))
            return;
        PenetrationSolverWarmup.Warm();
        Settle();
        PrepareBodies(seconds);
        for (var i = 0; i < joints.Count; i++)
            joints[i].Sync(world);
        StepEngine(seconds);
        WriteBackPoses();
        CollectContacts();
        CollectOverlaps();
        DeliverEvents();
    }

    private void StepEngine(float seconds)
    {
        if (!TimesEngineStep)
        {
            world.Step(seconds, multiThread: false);
            return;
        }
        var start = Stopwatch.GetTimestamp();
        world.Step(seconds, multiThread: false);
        EngineStepTicks += Stopwatch.GetTimestamp() - start;
        EngineSteps++;
    }

    /// <summary>Puts each collider on its body or makes it static, and rebuilds what changed.</summary>
    private void Settle()
    {
        for (var i = 0; i < unhousedColliders.Count; i++)
            if (unhousedColliders[i].World == this)
                membershipDirty = true;
        unhousedColliders.Clear();
        if (membershipDirty)
        {
            membershipDirty = false;
            for (var i = 0; i < colliders.Count; i++)
            {
                var collider = colliders[i];
                var owner = OwningBody(collider);
                if (owner != null)
                {
                    if (collider.AttachedBody == owner)
                        continue;
                    Detach(collider);
                    collider.AttachedBody = owner;
                    owner.Colliders.Add(collider);
                    owner.ShapesDirty = true;
                }
                else if (collider.AttachedBody != null || collider.StaticBody == null)
                {
                    Detach(collider);
                    CreateStatic(collider);
                }
            }
        }
        for (var i = 0; i < bodies.Count; i++)
            if (bodies[i].ShapesDirty)
                Rebuild(bodies[i]);
        if (staticsToRebuild == 0)
            return;
        // In the colliders' order, as the engine's bodies are made in it.
        staticsToRebuild = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.StaticDirty && collider.StaticBody != null)
            {
                RemoveStatic(collider);
                CreateStatic(collider);
            }
        }
    }

    /// <summary>The static colliders that follow their objects: a course of fixed boxes has none to look at each step.</summary>
    private List<BoxCollider> FollowingStatics()
    {
        if (!followingStaticsDirty)
            return followingStatics;
        followingStaticsDirty = false;
        followingStatics.Clear();
        for (var i = 0; i < colliders.Count; i++)
            if (colliders[i].StaticBody != null && !colliders[i].IsFixed)
                followingStatics.Add(colliders[i]);
        return followingStatics;
    }

    private void PrepareBodies(float dt)
    {
        var statics = FollowingStatics();
        for (var i = 0; i < statics.Count; i++)
        {
            var collider = statics[i];
            var staticBody = collider.StaticBody!;
            var obj = collider.Owner;
            var position = obj.Position;
            var rotation = obj.Rotation;
            if (position == collider.StaticPosition && rotation == collider.StaticRotation)
                continue;
            staticBody.Position = obj.TransformPoint(collider.Center);
            staticBody.Orientation = rotation;
            collider.StaticPosition = position;
            collider.StaticRotation = rotation;
            staticsVersion++;
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            if (rb.IsKinematic)
            {
                Follow(rb, body, dt);
                rb.VelocityBeforeStep = EngineValues.ToVector(body.Velocity);
                continue;
            }
            var obj = rb.Owner;
            if (obj.LocalPosition != rb.WrittenLocalPosition || obj.LocalRotation != rb.WrittenLocalRotation)
            {
                // Code moved the object since the last write-back: the body goes with it, keeping its velocity.
                body.Position = obj.TransformPoint(rb.AppliedCenterOfMass);
                body.Orientation = obj.Rotation;
                rb.WrittenLocalPosition = obj.LocalPosition;
                rb.WrittenLocalRotation = obj.LocalRotation;
            }
            if (rb.PendingForce != Vector3.Zero)
            {
                var impulse = (JVector)(rb.PendingForce * dt);
                body.ApplyImpulse(impulse);
                rb.PendingForce = Vector3.Zero;
            }
            if (body.IsActive)
            {
                // Straight into the body's data: setting the properties counts as a push and would
                // keep a resting body from ever falling asleep.
                ref var data = ref body.Data;
                if (rb.Drag > 0f)
                    data.Velocity *= MathF.Max(0f, 1f - rb.Drag * dt);
                if (rb.AngularDrag > 0f)
                    data.AngularVelocity *= MathF.Max(0f, 1f - rb.AngularDrag * dt);
            }
            if (rb.PendingBrake > 0f)
            {
                // After the forces, so a brake stronger than the push holds the body still.
                ref var data = ref body.Data;
                var axis = rb.PendingBrakeAxis;
                var velocity = EngineValues.ToVector(data.Velocity);
                var along = Vector3.Dot(velocity, axis);
                var change = MathF.Min(MathF.Abs(along), rb.PendingBrake * dt);
                if (change > 0f)
                    data.Velocity = (JVector)(velocity - MathF.Sign(along) * change * axis);
                rb.PendingBrake = 0f;
            }
            rb.VelocityBeforeStep = EngineValues.ToVector(body.Velocity);
        }
    }

    /// <summary>Gives a kinematic body the velocities that bring it onto its object's pose by the end of the step.</summary>
    private static void Follow(RigidBody rb, JitterBody body, float dt)
    {
        var obj = rb.Owner;
        var target = obj.TransformPoint(rb.AppliedCenterOfMass);
        var targetRotation = obj.Rotation;
        var offset = target - EngineValues.ToVector(body.Position);
        var turn = targetRotation * Quaternion.Conjugate(EngineValues.ToQuaternion(body.Orientation));
        if (turn.W < 0f)
            turn = Quaternion.Negate(turn);
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        var sinHalf = axis.Length();
        var angle = 2f * MathF.Atan2(sinHalf, turn.W);
        if (offset.LengthSquared() > KinematicJumpDistance * KinematicJumpDistance || angle > MathF.PI / 2f)
        {
            body.Position = target;
            body.Orientation = targetRotation;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        body.Velocity = offset / dt;
        body.AngularVelocity = sinHalf > 1e-7f ? axis * (angle / (sinHalf * dt)) : Vector3.Zero;
    }

    private void WriteBackPoses()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic)
                continue;
            var body = rb.Body!;
            var obj = rb.Owner;
            var rotation = EngineValues.ToQuaternion(body.Orientation);
            obj.Rotation = rotation;
            obj.Position = EngineValues.ToVector(body.Position) - Vector3.Transform(rb.AppliedCenterOfMass * obj.LossyScale, rotation);
            rb.WrittenLocalPosition = obj.LocalPosition;
            rb.WrittenLocalRotation = obj.LocalRotation;
        }
    }

    /// <summary>A pair touches while Jitter keeps an arbiter for it (asleep or not); a new pair is a contact begin.</summary>
    private void CollectContacts()
    {
        touchingNow.Clear();
        foreach (ref var data in world.RawData.Contacts)
        {
            if (!shapeOwners.TryGetValue(data.Key.Key1, out var a) || !shapeOwners.TryGetValue(data.Key.Key2, out var b))
                continue;
            if (!touchingNow.Add(a, b) || touching.Contains(a, b))
                continue;

            var used = data.UsageMask & ContactData.MaskContactAll;
            Vector3 origin = data.Body1.Data.Position;
            var sum = Vector3.Zero;
            var count = 0;
            Vector3 normal = data.Contact0.Normal;
            AddPoint(used, ContactData.MaskContact0, in data.Contact0, origin, ref sum, ref count, ref normal);
            AddPoint(used, ContactData.MaskContact1, in data.Contact1, origin, ref sum, ref count, ref normal);
            AddPoint(used, ContactData.MaskContact2, in data.Contact2, origin, ref sum, ref count, ref normal);
            AddPoint(used, ContactData.MaskContact3, in data.Contact3, origin, ref sum, ref count, ref normal);
            var point = count > 0 ? sum / count : (origin + (Vector3)data.Body2.Data.Position) * 0.5f;

            // Jitter's normal points from the first shape's body toward the second's.
            events.Add(new PhysicsEvent(PhysicsEventKind.ContactBegin, a, a.Id, b, b.Id, point, -normal,
                VelocityOf(a) - VelocityOf(b)));
        }
        (touching, touchingNow) = (touchingNow, touching);
    }

    private static void AddPoint(uint used, uint mask, in ContactData.Contact contact, Vector3 origin,
        ref Vector3 sum, ref int count, ref Vector3 normal)
    {
        if ((used & mask) == 0)
            return;
        sum += origin + (Vector3)contact.RelativePosition1;
        normal = contact.Normal;
        count++;
    }

    private static Vector3 VelocityOf(BoxCollider collider) => collider.AttachedBody?.VelocityBeforeStep ?? Vector3.Zero;

    private void CollectOverlaps()
    {
        // Jitter leaves sleeping bodies out of the narrow phase, so their overlaps go unreported:
        // keep those while neither side is awake to end them.
        for (var i = 0; i < overlapping.Count; i++)
        {
            var (a, b) = overlapping[i];
            if (!overlappingNow.Contains(a, b) && !IsAwake(a) && !IsAwake(b))
                overlappingNow.Add(a, b);
        }
        for (var i = 0; i < overlappingNow.Count; i++)
        {
            var (a, b) = overlappingNow[i];
            if (!overlapping.Contains(a, b))
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, a, a.Id, b, b.Id));
        }
        for (var i = 0; i < overlapping.Count; i++)
        {
            var (a, b) = overlapping[i];
            if (!overlappingNow.Contains(a, b))
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, a, a.Id, b, b.Id));
        }
        overlappingNow.Clear();
    }

    private static bool IsAwake(BoxCollider collider) => collider.AttachedBody?.Body is { IsActive: true };

    /// <summary>
    /// Delivers what the step found, after the exits of colliders that left since the last step.
    /// A callback may switch colliders off or on, so each event is checked against the state at its
    /// turn: a collider that left meanwhile gets no enter or begin, and its exits are queued behind.
    /// </summary>
    private void DeliverEvents()
    {
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case PhysicsEventKind.ContactBegin:
                    if (!IsCurrent(e.First, e.FirstId) || !IsCurrent(e.Second, e.SecondId))
                        break;
                    SendContact(e.First, new Contact(e.Second, e.Point, e.NormalTowardFirst, e.FirstVelocityRelativeToSecond));
                    SendContact(e.Second, new Contact(e.First, e.Point, -e.NormalTowardFirst, -e.FirstVelocityRelativeToSecond));
                    break;
                case PhysicsEventKind.TriggerEnter:
                    if (!IsCurrent(e.First, e.FirstId) || !IsCurrent(e.Second, e.SecondId) || !overlapping.Add(e.First, e.Second))
                        break;
                    SendEnter(e.First, e.Second);
                    SendEnter(e.Second, e.First);
                    break;
                case PhysicsEventKind.TriggerExit:
                    if (!overlapping.Remove(e.First, e.Second))
                        break;
                    SendExit(e.First, e.First.AttachedBody?.Owner, e.Second);
                    SendExit(e.Second, e.Second.AttachedBody?.Owner, e.First);
                    break;
                case PhysicsEventKind.TriggerExitOnLeaving:
                    SendExit(e.First, e.FirstBodyObject, e.Second);
                    SendExit(e.Second, e.SecondBodyObject, e.First);
                    break;
            }
        }
        events.Clear();
    }

    private bool IsCurrent(BoxCollider collider, int id) => collider.World == this && collider.Id == id;

    // ---- callbacks: to the collider's object, and to its body's object when that is another (a car's root) ----

    private void SendContact(BoxCollider self, Contact contact) =>
        scene.Runtime.DeliverContactBegin(self, contact, self.AttachedBody?.Owner);

    private void SendEnter(BoxCollider self, BoxCollider other) =>
        scene.Runtime.DeliverTriggerEnter(self, other, self.AttachedBody?.Owner);

    private void SendExit(BoxCollider self, SceneObject? bodyObject, BoxCollider other) =>
        scene.Runtime.DeliverTriggerExit(self, other, bodyObject);

    /// <summary>
    /// Jitter says nothing when a shape leaves the world, so the overlaps it had end here. The exits go
    /// out with the next step's callbacks, so none runs while a collider is being taken out, and a
    /// scene being unloaded (whose world goes before another step) sends none.
    /// </summary>
    private void EndOverlapsOf(BoxCollider collider, SceneObject? bodyObject)
    {
        while (overlapping.TakeFirstWith(collider, out var other))
            events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExitOnLeaving, collider, 0, other, 0,
                FirstBodyObject: bodyObject, SecondBodyObject: other.AttachedBody?.Owner));
    }

    private void ForgetContactsOf(BoxCollider collider)
    {
        while (touching.TakeFirstWith(collider, out _))
        {
        }
    }
}
