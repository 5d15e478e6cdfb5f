using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Towline.Platform.Core;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Towline.Platform.Physics;

/// <summary>
/// A scene's physics over a Jitter world, made the first time a body, collider or joint of the
/// scene comes alive. Each physics step:
/// <list type="number">
/// <item>colliders settle on their bodies (or become static ones) and changed bodies rebuild their shapes;</item>
/// <item>static colliders moved by code follow their objects, dynamic bodies moved by code jump to
/// their objects, kinematic bodies get the velocity that carries them to their objects' poses;
/// forces and drag are applied; joints are (re)made;</item>
/// <item>Jitter steps, single-threaded;</item>
/// <item>dynamic bodies write their poses back to their objects, parents first;</item>
/// <item>new contacts and trigger overlaps and ended overlaps are found, then delivered, so no
/// callback runs while the engine is mid-step.</item>
/// </list>
/// Steady stepping allocates nothing.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>A kinematic body further than this from its object in one step is put there, not swept (a reset, not motion).</summary>
    private const float KinematicJumpDistance = 5f;

    /// <summary>A box with no thickness has nothing to collide or weigh; thinner sizes are raised to this.</summary>
    private const float MinimumBoxSize = 0.001f;

    private readonly Scene scene;
    private readonly World world;
    private readonly List<RigidBody> bodies = new();
    private readonly List<BoxCollider> colliders = new();
    private readonly List<JointBehaviour> joints = new();
    private readonly Dictionary<ulong, BoxCollider> shapeOwners = new();
    private readonly List<BoxPart> parts = new();
    private readonly List<PhysicsEvent> events = new(64);
    private readonly ColliderPairSet overlapping = new();
    private readonly ColliderPairSet overlappingNow = new();
    private ColliderPairSet touching = new();
    private ColliderPairSet touchingNow = new();
    private bool membershipDirty;
    private int nextColliderId = 1;
    private bool disposed;

    // Casts: the filter reads what to skip from these fields, so a cast allocates nothing.
    private readonly Jitter2.Collision.DynamicTree.RayCastFilterPre rayFilter;
    private readonly Jitter2.Collision.DynamicTree.SweepCastFilterPre sweepFilter;
    private JitterBody? castIgnored;
    private CastFilter castFilter;

    private PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new World { Gravity = DefaultGravity, SubstepCount = 1 };
        world.NarrowPhaseFilter = new TriggerFilter(this, world.NarrowPhaseFilter);
        rayFilter = AcceptsCastHit;
        sweepFilter = AcceptsCastHit;
        scene.Runtime.SceneLoaded += OnSceneLoaded;
    }

    // Jitter keeps its buffers in unmanaged memory; a world dropped without Dispose still gives them back.
    ~PhysicsWorld() => world.Dispose();

    /// <summary>The scene's physics world, made (and set as <see cref="Scene.Physics"/>) on first use.</summary>
    /// <exception cref="InvalidOperationException">The scene already runs another kind of simulation.</exception>
    public static PhysicsWorld For(Scene scene)
    {
        switch (scene.Physics)
        {
            case PhysicsWorld existing:
                return existing;
            case null:
                var made = new PhysicsWorld(scene);
                scene.Physics = made;
                return made;
            default:
                throw new InvalidOperationException(
                    $"scene \"{scene.Name}\" already runs a {scene.Physics.GetType().Name}, not a physics world");
        }
    }

    /// <summary>The world for a behaviour coming alive, or null when the scene runs a stand-in simulation (tests do).</summary>
    internal static PhysicsWorld? ForBehaviour(Scene scene) =>
        scene.Physics is null or PhysicsWorld ? For(scene) : null;

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>
    /// Jitter substeps per physics step. One keeps stacks of boxes and cars steady; two roughly halve
    /// how far a chain of links or a rope snapping taut stretches, for about 15% more step time.
    /// </summary>
    public int Substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = value;
    }

    /// <summary>Jitter's solver passes per substep: contact and joint solving, then velocity relaxation.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => world.SolverIterations;
        set => world.SolverIterations = value;
    }

    /// <summary>Let bodies at rest fall asleep (Jitter's default). Trigger overlaps survive a body's sleep.</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    internal BoxCollider? ColliderOf(RigidBodyShape shape) =>
        shapeOwners.TryGetValue(shape.ShapeId, out var collider) ? collider : null;

    /// <summary>Called by the trigger filter mid-step; only records.</summary>
    internal void NoteOverlap(BoxCollider a, BoxCollider b) => overlappingNow.Add(a, b);

    // ---- casts ----

    /// <summary>
    /// The nearest solid shape along a ray from <paramref name="origin"/> in <paramref name="direction"/>
    /// within <paramref name="maxDistance"/>, skipping triggers and the shapes of <paramref name="ignore"/>
    /// (a car looking for the road under its own wheels).
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, RigidBody? ignore, CastFilter filter, out RayHit hit)
    {
        hit = default;
        if (disposed || !(maxDistance > 0f) || direction.LengthSquared() < 1e-12f)
            return false;
        var dir = Vector3.Normalize(direction);
        castIgnored = ignore?.Body;
        castFilter = filter;
        var found = world.DynamicTree.RayCast(origin, dir, maxDistance, rayFilter, null, out var proxy, out var normal, out var lambda);
        castIgnored = null;
        if (!found || proxy is not RigidBodyShape shape)
            return false;
        var collider = ColliderOf(shape);
        hit = new RayHit(origin + dir * lambda, normal, lambda, collider, collider?.AttachedBody);
        return true;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/> and reports the first solid shape it would touch within
    /// <paramref name="maxDistance"/>; <see cref="RayHit.Distance"/> is how far the centre got. A
    /// sphere that starts inside something reports distance 0.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, RigidBody? ignore, CastFilter filter, out RayHit hit)
    {
        hit = default;
        if (disposed || !(maxDistance > 0f) || !(radius > 0f) || direction.LengthSquared() < 1e-12f)
            return false;
        var dir = (JVector)Vector3.Normalize(direction);
        var from = (JVector)origin;
        castIgnored = ignore?.Body;
        castFilter = filter;
        var found = world.DynamicTree.SweepCastSphere(radius, in from, in dir, maxDistance, sweepFilter, null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        castIgnored = null;
        if (!found || proxy is not RigidBodyShape shape)
            return false;
        var collider = ColliderOf(shape);
        hit = new RayHit(pointB, normal, lambda, collider, collider?.AttachedBody);
        return true;
    }

    private bool AcceptsCastHit(Jitter2.Collision.IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body)
            return false;
        if (body == castIgnored)
            return false;
        if (castFilter == CastFilter.StaticOnly && body.MotionType != MotionType.Static)
            return false;
        var collider = ColliderOf(shape);
        return collider == null || !collider.ShapeIsTrigger;
    }

    // ---- the step ----

    public void Step(float seconds)
    {
        if (disposed || !(seconds > 0f))
            return;
        Settle();
        PrepareBodies(seconds);
        for (var i = 0; i < joints.Count; i++)
            joints[i].Sync(world);
        world.Step(seconds, multiThread: false);
        WriteBackPoses();
        CollectContacts();
        CollectOverlaps();
        DeliverEvents();
    }

    /// <summary>Puts each collider on its body or makes it static, and rebuilds what changed.</summary>
    private void Settle()
    {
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

    private void PrepareBodies(float dt)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.StaticBody is not { } staticBody || collider.IsFixed)
                continue;
            var obj = collider.Owner;
            var position = obj.Position;
            var rotation = obj.Rotation;
            if (position == collider.StaticPosition && rotation == collider.StaticRotation)
                continue;
            staticBody.Position = obj.TransformPoint(collider.Center);
            staticBody.Orientation = rotation;
            collider.StaticPosition = position;
            collider.StaticRotation = rotation;
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            if (rb.IsKinematic)
            {
                Follow(rb, body, dt);
                rb.VelocityBeforeStep = body.Velocity;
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
                var velocity = (Vector3)data.Velocity;
                var along = Vector3.Dot(velocity, axis);
                var change = MathF.Min(MathF.Abs(along), rb.PendingBrake * dt);
                if (change > 0f)
                    data.Velocity = (JVector)(velocity - MathF.Sign(along) * change * axis);
                rb.PendingBrake = 0f;
            }
            rb.VelocityBeforeStep = body.Velocity;
        }
    }

    /// <summary>Gives a kinematic body the velocities that bring it onto its object's pose by the end of the step.</summary>
    private static void Follow(RigidBody rb, JitterBody body, float dt)
    {
        var obj = rb.Owner;
        var target = obj.TransformPoint(rb.AppliedCenterOfMass);
        var targetRotation = obj.Rotation;
        var offset = target - (Vector3)body.Position;
        var turn = targetRotation * Quaternion.Conjugate(body.Orientation);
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
            Quaternion rotation = body.Orientation;
            obj.Rotation = rotation;
            obj.Position = (Vector3)body.Position - Vector3.Transform(rb.AppliedCenterOfMass * obj.LossyScale, rotation);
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

    // ---- members coming and going ----

    internal void AddBody(RigidBody rb)
    {
        if (disposed || rb.World != null)
            return;
        var body = world.CreateRigidBody();
        rb.World = this;
        rb.Body = body;
        rb.IsBuilt = false;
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
        }
        rb.Colliders.Clear();
        foreach (var shape in body.Shapes)
            shapeOwners.Remove(shape.ShapeId);
        world.Remove(body);
        rb.Body = null;
        rb.World = null;
        bodies.Remove(rb);
        // A collider still alive (the body was only disabled) becomes static at the next step.
        membershipDirty = true;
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
        colliders.Remove(collider);
        collider.World = null;
        collider.Id = 0;
    }

    internal void ColliderChanged(BoxCollider collider)
    {
        if (collider.AttachedBody != null)
            collider.AttachedBody.ShapesDirty = true;
        else if (collider.StaticBody != null)
            collider.StaticDirty = true;
    }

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
        joints.Remove(joint);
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
            rb.Colliders.Remove(collider);
            rb.ShapesDirty = true;
            collider.AttachedBody = null;
            collider.Shape = null;
        }
        if (collider.StaticBody != null)
            RemoveStatic(collider);
    }

    private void CreateStatic(BoxCollider collider)
    {
        var obj = collider.Owner;
        var body = world.CreateRigidBody();
        var shape = new BoxShape(WorldSize(collider));
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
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
    }

    private void RemoveStatic(BoxCollider collider)
    {
        if (collider.Shape != null)
            shapeOwners.Remove(collider.Shape.ShapeId);
        world.Remove(collider.StaticBody!);
        collider.StaticBody = null;
        collider.Shape = null;
    }

    /// <summary>
    /// Makes the body's shapes from its colliders' current poses, around its centre of mass, which
    /// becomes the engine body's origin; mass and inertia follow. The object stays where it is.
    /// </summary>
    private void Rebuild(RigidBody rb)
    {
        var body = rb.Body!;
        var obj = rb.Owner;
        parts.Clear();
        foreach (var collider in rb.Colliders)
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

        var friction = 0f;
        var anySolid = false;
        if (!MoveShapesInPlace(body))
        {
            foreach (var shape in body.Shapes)
                shapeOwners.Remove(shape.ShapeId);
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
            foreach (var part in parts)
            {
                var shape = MakeShape(part);
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                shapeOwners[shape.ShapeId] = part.Collider;
                part.Collider.Shape = shape;
                part.Collider.ShapeIsTrigger = part.Collider.IsTrigger;
            }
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

    private static RigidBodyShape MakeShape(BoxPart part)
    {
        var box = new BoxShape(part.Size);
        if (part.Center.LengthSquared() < 1e-12f && MathF.Abs(part.Rotation.W) > 1f - 1e-7f)
            return box;
        var turn = JMatrix.CreateFromQuaternion(part.Rotation);
        var offset = (JVector)part.Center;
        return new TransformedShape(box, offset, turn);
    }

    /// <summary>
    /// When the body keeps the same boxes and only their offsets changed (a car shifting its weight
    /// moves its centre of mass every few frames), the shapes are moved where they are instead of made
    /// anew, so that costs no allocation.
    /// </summary>
    private bool MoveShapesInPlace(JitterBody body)
    {
        var shapes = body.Shapes;
        if (shapes.Count != parts.Count || parts.Count == 0)
            return false;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (shapes[i] is not TransformedShape { OriginalShape: BoxShape box } moved || !ReferenceEquals(part.Collider.Shape, moved)
                || (Vector3)box.Size != part.Size || part.Collider.ShapeIsTrigger != part.Collider.IsTrigger)
                return false;
        }
        for (var i = 0; i < parts.Count; i++)
        {
            var moved = (TransformedShape)shapes[i];
            moved.Translation = (JVector)parts[i].Center;
            moved.Transformation = JMatrix.CreateFromQuaternion(parts[i].Rotation);
        }
        return true;
    }

    private static Vector3 WorldSize(BoxCollider collider) =>
        Vector3.Max(Vector3.Abs(collider.Size * collider.Owner.LossyScale), new Vector3(MinimumBoxSize));

    /// <summary>The engine's own step and nothing of ours, for measuring what our layer adds.</summary>
    internal void StepEngineOnly(float seconds) => world.Step(seconds, multiThread: false);

    /// <summary>How many engine bodies the world holds, statics included.</summary>
    internal int EngineBodyCount => world.RigidBodies.Count;

    // ---- scene changes and disposal ----

    /// <summary>Another scene replaced ours: objects kept through the change take their physics into its world; this one is done.</summary>
    private void OnSceneLoaded(Scene next)
    {
        if (next == scene || disposed)
            return;
        var carriedBodies = new List<RigidBody>();
        var carriedColliders = new List<BoxCollider>();
        var carriedJoints = new List<JointBehaviour>();
        foreach (var rb in bodies)
            if (rb.Owner.Scene == next)
                carriedBodies.Add(rb);
        foreach (var collider in colliders)
            if (collider.Owner.Scene == next)
                carriedColliders.Add(collider);
        foreach (var joint in joints)
            if (joint.Owner.Scene == next)
                carriedJoints.Add(joint);
        Dispose();
        if (carriedBodies.Count + carriedColliders.Count + carriedJoints.Count == 0)
            return;
        var target = ForBehaviour(next);
        if (target == null)
            return;
        foreach (var rb in carriedBodies)
            target.AddBody(rb);
        foreach (var collider in carriedColliders)
            target.AddCollider(collider);
        foreach (var joint in carriedJoints)
            target.AddJoint(joint);
    }

    /// <summary>Frees the engine's memory. Members forget this world (bodies keep their velocity), so later callbacks do nothing.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        scene.Runtime.SceneLoaded -= OnSceneLoaded;
        foreach (var rb in bodies)
        {
            rb.KeepVelocity(rb.Body!.Velocity, rb.Body.AngularVelocity);
            rb.Body = null;
            rb.World = null;
            rb.Colliders.Clear();
        }
        foreach (var collider in colliders)
        {
            collider.World = null;
            collider.Id = 0;
            collider.AttachedBody = null;
            collider.StaticBody = null;
            collider.Shape = null;
        }
        foreach (var joint in joints)
        {
            joint.Forget();
            joint.World = null;
        }
        bodies.Clear();
        colliders.Clear();
        joints.Clear();
        shapeOwners.Clear();
        overlapping.Clear();
        touching.Clear();
        events.Clear();
        if (scene.Physics == this)
            scene.Physics = null;
        world.Dispose();
        GC.SuppressFinalize(this);
    }
}
