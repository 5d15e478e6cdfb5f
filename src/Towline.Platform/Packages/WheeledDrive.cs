using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Physics;

namespace Towline.Platform.Packages;

/// <summary>
/// The road-car model behind <see cref="VehicleController"/>: four wheels, each a ray cast down from
/// its mount through the physics world. A wheel on the ground holds the car up with a damped spring
/// and grips it along and across its own heading, within what its load allows; the engine and the
/// brakes act through that grip. The front wheels steer, by a lock that narrows with speed. An
/// anti-roll bar on each axle and side grip applied nearer the centre of mass keep a normal driver
/// on four wheels; a car left on its roof or side is set back on its wheels.
/// </summary>
/// <remarks>
/// The wheel objects sit on the car (directly or in a container that keeps the car's axes) and carry
/// no colliders: their pose at set-up is where each wheel sits at rest, and the model moves them
/// (suspension, steering, rolling) every frame.
/// Everything here is plain arithmetic over fixed arrays, so a step allocates nothing.
/// </remarks>
public sealed class WheeledDrive
{
    public const int WheelCount = 4;
    private const float Gravity = 9.81f;

    private readonly VehicleController controller;
    private readonly Wheel[] wheels = new Wheel[WheelCount];
    private readonly bool[] castFound = new bool[WheelCount];
    private readonly RayHit[] castHits = new RayHit[WheelCount];
    private float steerAngle;
    private float stuckSeconds;
    private bool reversedOrder;
    private float wheelRadius = 0.36f;
    private float suspensionFrequency = 1.7f;

    /// <summary>A wheel of no size or a spring of no stiffness is a wiring mistake: say so when the car is built.</summary>
    private static float Positive(float value, string name) =>
        value > 0f && !float.IsInfinity(value) ? value : throw new ArgumentOutOfRangeException(name, value, "must be a positive number");

    internal WheeledDrive(VehicleController controller, SceneObject frontLeft, SceneObject frontRight, SceneObject rearLeft, SceneObject rearRight)
    {
        this.controller = controller;
        var car = controller.Owner;
        wheels[0] = new Wheel(car, frontLeft, steers: true);
        wheels[1] = new Wheel(car, frontRight, steers: true);
        wheels[2] = new Wheel(car, rearLeft, steers: false);
        wheels[3] = new Wheel(car, rearRight, steers: false);
    }

    // ---- tuning ----

    public float WheelRadius
    {
        get => wheelRadius;
        set => wheelRadius = Positive(value, nameof(WheelRadius));
    }

    /// <summary>How far a wheel can rise above its rest place before the body takes the bump, in metres.</summary>
    public float BumpTravel { get; set; } = 0.14f;

    /// <summary>How far a wheel can hang below its rest place when the road drops away, in metres.</summary>
    public float DroopTravel { get; set; } = 0.18f;

    /// <summary>Bounce of the car on its springs, in hertz; the spring is worked out from the car's mass.</summary>
    public float SuspensionFrequency
    {
        get => suspensionFrequency;
        set => suspensionFrequency = Positive(value, nameof(SuspensionFrequency));
    }

    /// <summary>Share of critical damping of the springs (1 never overshoots).</summary>
    public float SuspensionDamping { get; set; } = 0.5f;

    /// <summary>Anti-roll bar stiffness as a share of one wheel's spring.</summary>
    public float AntiRoll { get; set; } = 1.2f;

    /// <summary>
    /// Share of the side grip's rolling lever that reaches the body: side forces act this far up from
    /// the road toward the centre of mass (0 = at the centre of mass, no roll; 1 = at the road).
    /// </summary>
    public float RollInfluence { get; set; } = 0.25f;

    /// <summary>Friction of a tyre across its heading, times its load.</summary>
    public float SideGrip { get; set; } = 1.15f;

    /// <summary>Friction of a tyre along its heading (drive and braking), times its load.</summary>
    public float ForwardGrip { get; set; } = 1.2f;

    /// <summary>Share of the slip across a wheel taken out in one step (below 1 keeps it from chattering).</summary>
    public float SideStiffness { get; set; } = 0.85f;

    /// <summary>Push of the engine at full gas, in newtons, shared by the four wheels.</summary>
    public float EngineForce { get; set; } = 9000f;

    /// <summary>Speed at which the engine stops pushing, in metres per second.</summary>
    public float TopSpeed { get; set; } = 26f;

    /// <summary>Top speed backwards, in metres per second.</summary>
    public float ReverseTopSpeed { get; set; } = 7f;

    /// <summary>Share of <see cref="EngineForce"/> available in reverse.</summary>
    public float ReverseForceShare { get; set; } = 0.6f;

    /// <summary>Braking force at full brake, in newtons, shared by the four wheels.</summary>
    public float BrakeForce { get; set; } = 16000f;

    /// <summary>Rolling resistance of a coasting car, in newtons per wheel per tonne of load.</summary>
    public float RollingResistance { get; set; } = 150f;

    /// <summary>Forward speed below which a held brake counts as a standstill and engages reverse.</summary>
    public float ReverseEngageSpeed { get; set; } = 0.6f;

    /// <summary>Front wheel lock at a standstill, in degrees.</summary>
    public float MaxSteerAngle { get; set; } = 34f;

    /// <summary>Front wheel lock at <see cref="SteerNarrowingSpeed"/> and above, in degrees.</summary>
    public float HighSpeedSteerAngle { get; set; } = 9f;

    public float SteerNarrowingSpeed { get; set; } = 26f;

    /// <summary>How fast the front wheels turn toward the asked lock, in degrees per second.</summary>
    public float SteerRate { get; set; } = 160f;

    /// <summary>How fast the wheels of a car that cannot move spin under full gas, as a road speed in metres per second (for the look).</summary>
    public float WheelspinSpeed { get; set; } = 7f;

    /// <summary>Below this speed a car under gas shows wheelspin, fading out as it gets going.</summary>
    public float WheelspinBelowSpeed { get; set; } = 2f;

    /// <summary>How long a car must lie on its roof or side, nearly still, before it is set back on its wheels.</summary>
    public float RightingDelay { get; set; } = 3f;

    // ---- state ----

    /// <summary>The front wheels' angle now, in degrees: positive to the right.</summary>
    public float SteerAngle => steerAngle;

    /// <summary>Wheels touching the road after the last step.</summary>
    public int GroundedWheels { get; private set; }

    public bool IsGrounded(int wheel) => wheels[wheel].Grounded;

    /// <summary>The wheel object at 0 front left, 1 front right, 2 rear left, 3 rear right.</summary>
    public SceneObject WheelObject(int wheel) => wheels[wheel].Object;

    /// <summary>How far the wheel is pushed up from its rest place, in metres (negative when hanging).</summary>
    public float Compression(int wheel) => wheels[wheel].Offset;

    /// <summary>Seconds the car has lain on its roof or side so far.</summary>
    public float UpsideDownSeconds => stuckSeconds;

    /// <summary>How many times the car has been set back on its wheels.</summary>
    public int Rightings { get; private set; }

    // ---- the step ----

    internal void Step(RigidBody body, float dt, float gas, float brake, float steer)
    {
        var car = controller.Owner;
        var world = PhysicsWorld.ForBehaviour(controller.Scene);
        if (world == null || dt <= 0f || !ImpulseBatch.TryBegin(body, out var batch))
            return;

        var rotation = car.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var speed = Vector3.Dot(batch.Velocity, forward);
        controller.SetForwardSpeed(speed);

        SteerToward(steer * Lock(MathF.Abs(speed)), dt);
        var (throttle, braking) = Pedals(speed, gas, brake);

        var quarter = batch.Mass / WheelCount;
        var omega = 2f * MathF.PI * SuspensionFrequency;
        var spring = quarter * omega * omega;
        var damper = 2f * SuspensionDamping * MathF.Sqrt(spring * quarter);
        var sag = quarter * Gravity / spring;

        Cast(world, body, car.Position, rotation, up);
        AntiRollAndSprings(ref batch, up, spring, damper, sag, dt);
        Grip(ref batch, up, forward, throttle, braking, dt);
        batch.End(body);
        Right(body, car, up, dt);
    }

    /// <summary>The lock for this speed, narrowing from <see cref="MaxSteerAngle"/> to <see cref="HighSpeedSteerAngle"/>.</summary>
    public float Lock(float speed)
    {
        var t = SteerNarrowingSpeed > 0f ? Math.Clamp(speed / SteerNarrowingSpeed, 0f, 1f) : 1f;
        return MaxSteerAngle + (HighSpeedSteerAngle - MaxSteerAngle) * t;
    }

    private void SteerToward(float target, float dt)
    {
        var step = SteerRate * dt;
        var difference = target - steerAngle;
        steerAngle += Math.Clamp(difference, -step, step);
    }

    /// <summary>
    /// Gas and brake as the engine and the brakes see them. A brake held at a standstill (or while
    /// rolling back) puts the car in reverse, where the brake pedal drives backwards and gas brakes,
    /// until gas at a standstill puts it back in drive. A negative brake is a parked hold: no reverse.
    /// </summary>
    private (float Throttle, float Braking) Pedals(float speed, float gas, float brake)
    {
        if (brake < 0f)
        {
            controller.SetGear(DriveGear.Drive);
            return (0f, MathF.Min(-brake, 1f));
        }
        if (controller.Gear == DriveGear.Drive)
        {
            if (controller.CanReverse && brake > 0f && gas <= 0f && speed < ReverseEngageSpeed)
                controller.SetGear(DriveGear.Reverse);
        }
        else if (!controller.CanReverse || (gas > 0f && speed > -ReverseEngageSpeed))
            controller.SetGear(DriveGear.Drive);

        if (controller.Gear == DriveGear.Reverse)
        {
            var push = speed > -ReverseTopSpeed ? -brake * ReverseForceShare * Fade(-speed, ReverseTopSpeed) : 0f;
            return (push, gas);
        }
        return (gas * Fade(speed, TopSpeed), brake);
    }

    /// <summary>The engine's pull fades to nothing as the speed nears its top.</summary>
    private static float Fade(float speed, float top)
    {
        if (top <= 0f || speed >= top)
            return 0f;
        if (speed <= 0f)
            return 1f;
        var t = speed / top;
        return 1f - t * t * t;
    }

    private void Cast(PhysicsWorld world, RigidBody body, Vector3 carPosition, Quaternion carRotation, Vector3 up)
    {
        var grounded = 0;
        var reach = BumpTravel + DroopTravel + WheelRadius;
        Span<Vector3> tops = stackalloc Vector3[WheelCount];
        for (var i = 0; i < WheelCount; i++)
            tops[i] = carPosition + Vector3.Transform(wheels[i].MountInCar, carRotation) + up * BumpTravel;
        // The four rays together: one walk of the world's tree for all of them.
        world.RayCasts(tops, -up, reach, body, CastFilter.AllSolid, castFound, castHits);
        for (var i = 0; i < WheelCount; i++)
        {
            ref var wheel = ref wheels[i];
            if (castFound[i])
            {
                var hit = castHits[i];
                wheel.Grounded = true;
                wheel.Offset = MathF.Min(BumpTravel - (hit.Distance - WheelRadius), BumpTravel);
                wheel.ContactPoint = hit.Point;
                wheel.ContactNormal = hit.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.Normal) : up;
                wheel.GroundBody = hit.Body;
                grounded++;
            }
            else
            {
                wheel.Grounded = false;
                wheel.Offset = -DroopTravel;
                wheel.GroundBody = null;
            }
        }
        GroundedWheels = grounded;
    }

    private void AntiRollAndSprings(ref ImpulseBatch body, Vector3 up, float spring, float damper, float sag, float dt)
    {
        for (var i = 0; i < WheelCount; i++)
        {
            ref var wheel = ref wheels[i];
            wheel.Load = 0f;
            if (!wheel.Grounded)
                continue;
            var closing = -Vector3.Dot(body.PointVelocity(wheel.ContactPoint), up);
            var force = spring * (wheel.Offset + sag) + damper * closing;
            // The other wheel of the axle: the bar lifts the side that is down and presses the side that is up.
            ref var partner = ref wheels[i ^ 1];
            force += AntiRoll * spring * (wheel.Offset - partner.Offset);
            force *= MathF.Max(0f, Vector3.Dot(wheel.ContactNormal, up));
            if (force <= 0f)
                continue;
            wheel.Load = force;
            body.Apply(up * (force * dt), wheel.ContactPoint);
            PushBack(wheel.GroundBody, up * (-force * dt), wheel.ContactPoint);
        }
    }

    private void Grip(ref ImpulseBatch body, Vector3 up, Vector3 carForward, float throttle, float braking, float dt)
    {
        var centre = body.Centre;
        var steerTurn = Quaternion.CreateFromAxisAngle(up, steerAngle * (MathF.PI / 180f));
        // Each wheel's grip changes what the next one sees; going round the other way every other
        // step keeps that from favouring one side.
        reversedOrder = !reversedOrder;
        for (var n = 0; n < WheelCount; n++)
        {
            var i = reversedOrder ? WheelCount - 1 - n : n;
            ref var wheel = ref wheels[i];
            if (!wheel.Grounded || wheel.Load <= 0f)
            {
                wheel.RollSpeed = wheel.Grounded ? wheel.RollSpeed : wheel.RollSpeed * 0.98f + throttle * 0.5f;
                continue;
            }
            var normal = wheel.ContactNormal;
            var heading = wheel.Steers ? Vector3.Transform(carForward, steerTurn) : carForward;
            heading -= normal * Vector3.Dot(heading, normal);
            if (heading.LengthSquared() < 1e-6f)
                continue;
            heading = Vector3.Normalize(heading);
            var side = Vector3.Normalize(Vector3.Cross(normal, heading));

            var point = wheel.ContactPoint;
            var velocity = body.PointVelocity(point) - GroundVelocity(wheel.GroundBody, point);
            var along = Vector3.Dot(velocity, heading);
            var across = Vector3.Dot(velocity, side);
            // A car held fast (a stuck trailer, a wall) spins its wheels on the spot under gas.
            var held = 1f - Math.Clamp(MathF.Abs(along) / WheelspinBelowSpeed, 0f, 1f);
            wheel.RollSpeed = along + throttle * WheelspinSpeed * held;

            // Along the wheel: engine, brakes and rolling resistance.
            var limit = wheel.Load * dt;
            var longitudinal = throttle * EngineForce / WheelCount * dt;
            var stopping = (braking * BrakeForce / WheelCount + RollingResistance * wheel.Load / (Gravity * 1000f)) * dt;
            var massAlong = body.EffectiveMass(point, heading);
            if (stopping > 0f && massAlong > 0f)
            {
                var moving = along + longitudinal / massAlong;
                var stop = MathF.Min(MathF.Abs(moving) * massAlong, stopping);
                longitudinal -= MathF.Sign(moving) * stop;
            }
            longitudinal = Math.Clamp(longitudinal, -ForwardGrip * limit, ForwardGrip * limit);

            // Across the wheel: take out most of the slip, within the tyre's grip.
            var massAcross = body.EffectiveMass(point, side);
            var lateral = -across * massAcross * SideStiffness;
            var sideLimit = SideGrip * limit;
            // A tyre spent on driving or braking has less to give sideways.
            var used = ForwardGrip > 0f ? MathF.Abs(longitudinal) / (ForwardGrip * limit) : 0f;
            sideLimit *= MathF.Sqrt(MathF.Max(0f, 1f - used * used * 0.5f));
            lateral = Math.Clamp(lateral, -sideLimit, sideLimit);

            // Side grip acts part-way up toward the centre of mass, so hard corners lean the car less.
            var lift = Vector3.Dot(centre - point, up) * (1f - RollInfluence);
            var sidePoint = point + up * lift;
            body.Apply(heading * longitudinal, point);
            body.Apply(side * lateral, sidePoint);
            PushBack(wheel.GroundBody, -(heading * longitudinal + side * lateral), point);
        }
    }

    /// <summary>A car standing on something that moves (a trailer, a loose plank) presses it down and pushes it back as it drives.</summary>
    private static void PushBack(RigidBody? ground, Vector3 impulse, Vector3 point)
    {
        if (ground != null && !ground.IsKinematic)
            ground.AddImpulseAtPosition(impulse, point);
    }

    private static Vector3 GroundVelocity(RigidBody? ground, Vector3 point) =>
        ground == null || ground.IsKinematic ? ground?.Velocity ?? Vector3.Zero : ground.PointVelocity(point);

    /// <summary>Counts the time on the roof or side while nearly still; after the delay, puts the car upright where it stands.</summary>
    private void Right(RigidBody body, SceneObject car, Vector3 up, float dt)
    {
        if (up.Y > 0.4f || body.Velocity.LengthSquared() > 2f * 2f)
        {
            stuckSeconds = 0f;
            return;
        }
        stuckSeconds += dt;
        if (stuckSeconds < RightingDelay)
            return;
        stuckSeconds = 0f;
        Rightings++;
        var heading = car.Forward;
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-4f)
            heading = up.Y < 0f ? -car.Up : car.Up;
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-6f)
            heading = Vector3.UnitZ;
        var rotation = Core.Orientation.LookRotation(Vector3.Normalize(heading), Vector3.UnitY);
        car.SetPositionAndRotation(car.Position + Vector3.UnitY * (BumpTravel + DroopTravel + WheelRadius + 0.5f), rotation);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        steerAngle = 0f;
    }

    // ---- the wheels as drawn ----

    /// <summary>Puts each wheel object where its suspension holds it, turned by the steering and rolled by the road.</summary>
    internal void PlaceWheels(float frameTime)
    {
        var steerTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * (MathF.PI / 180f));
        for (var i = 0; i < WheelCount; i++)
        {
            ref var wheel = ref wheels[i];
            if (WheelRadius > 0f)
                wheel.Spin = (wheel.Spin + wheel.RollSpeed / WheelRadius * frameTime) % (2f * MathF.PI);
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheel.Spin);
            var turn = wheel.Steers ? steerTurn * roll : roll;
            wheel.Object.LocalPosition = wheel.RestLocal + Vector3.UnitY * wheel.Offset;
            wheel.Object.LocalRotation = turn * wheel.RestRotation;
        }
    }

    private struct Wheel
    {
        public readonly SceneObject Object;
        public readonly Vector3 RestLocal;
        /// <summary>The rest place in the car's own axes, so a step needs no walk up the hierarchy.</summary>
        public readonly Vector3 MountInCar;
        public readonly Quaternion RestRotation;
        public readonly bool Steers;
        public bool Grounded;
        public float Offset;
        public float Load;
        public float RollSpeed;
        public float Spin;
        public Vector3 ContactPoint;
        public Vector3 ContactNormal;
        public RigidBody? GroundBody;

        public Wheel(SceneObject car, SceneObject obj, bool steers)
        {
            Object = obj;
            RestLocal = obj.LocalPosition;
            MountInCar = Vector3.Transform(obj.Position - car.Position, Quaternion.Conjugate(car.Rotation));
            RestRotation = obj.LocalRotation;
            Steers = steers;
            Grounded = false;
            Offset = 0f;
            Load = 0f;
            RollSpeed = 0f;
            Spin = 0f;
            ContactPoint = default;
            ContactNormal = Vector3.UnitY;
            GroundBody = null;
        }
    }
}
