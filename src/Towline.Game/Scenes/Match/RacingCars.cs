using System.Numerics;
using Towline.Game.Effects;
using Towline.Game.Scenes.Cars;
using Towline.Game.Vehicles;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Physics;
using Towline.Platform.Rendering;

namespace Towline.Game.Scenes.Match;

/// <summary>The cars of a race: the player's eight, the towed cars and the opponents, as objects and templates.</summary>
public static class RacingCars
{
    private static readonly Rgba FlameOuter = Rgba.FromBytes(255, 120, 20);
    private static readonly Rgba FlameInner = Rgba.FromBytes(255, 230, 90);

    /// <summary>Where a slack match rope comes to lie: on the road, whose top is at 0.</summary>
    public const float RopeOnRoad = Tuning.RopeWidth / 2f;

    /// <summary>The player's racing car <paramref name="index"/>, placed at the start, inactive until chosen.</summary>
    public static SceneObject PlayerCar(Scene scene, SceneObject parent, int index, Material ropeMaterial, SceneObject dangerSign)
    {
        var look = CarCatalog.PlayerCars[index];
        var car = scene.CreateObject("PlayerCar " + look.Name, parent);
        car.Tag = "Player";
        car.LocalPosition = new Vector3(Tuning.PlayerLaneX, Tuning.CarRideHeight, Tuning.StartZ);
        var built = CarBuilder.Build(scene, car, look);
        var shape = built.Shape;

        PullingBody(car, shape, Tuning.PlayerCarMass);
        var controller = Drivetrain(car, built, Tuning.PlayerEngineForce, Tuning.PlayerTopSpeed, Tuning.PlayerBrakeDeceleration);

        var tie = scene.CreateObject("TiePoint", car);
        tie.Tag = "TiePoint";
        tie.LocalPosition = new Vector3(0f, shape.BodyBottom + 0.25f, -shape.HalfLength - 0.35f);

        var com = scene.CreateObject("COM", car);
        var comFront = scene.CreateObject("COMFront", car);
        comFront.LocalPosition = new Vector3(0f, shape.BodyBottom + 0.2f, shape.HalfLength * 0.5f);
        var comBack = scene.CreateObject("COMBack", car);
        comBack.LocalPosition = new Vector3(0f, shape.BodyBottom + 0.2f, -shape.HalfLength * 0.5f);
        com.LocalPosition = (comFront.LocalPosition + comBack.LocalPosition) / 2f;
        controller.CenterOfMassMarker = com;

        var flames = Flames(scene, car, shape);

        MatchSounds.Engine(car, controller);

        var player = car.AddBehaviour<Vehicles.PlayerCar>();
        player.carCOM = com;
        player.carCOMFront = comFront;
        player.carCOMBack = comBack;
        player.ropeMat = ropeMaterial;
        player.dangerSign = dangerSign;
        player.flame_Parent = flames;
        MatchSounds.Rope(car, player);
        car.SetActive(false);
        return car;
    }

    /// <summary>A pulling car's body: it runs along its lane, upright, riding just above the road.</summary>
    private static RigidBody PullingBody(SceneObject car, CarShape shape, float mass)
    {
        var body = car.AddBehaviour<RigidBody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.Constraints = Tuning.PullingCarConstraints;
        var collider = car.AddBehaviour<BoxCollider>();
        collider.Size = new Vector3(shape.Width, shape.RoofTop - shape.Clearance, shape.Length);
        collider.Center = new Vector3(0f, (shape.RoofTop + shape.Clearance) / 2f, 0f);
        collider.Friction = 0f;
        return body;
    }

    /// <summary>The vehicle controller of a pulling car, turning its wheels as it rolls.</summary>
    private static VehicleController Drivetrain(SceneObject car, BuiltCar built, float engineForce, float topSpeed, float brakeDeceleration)
    {
        var controller = car.AddBehaviour<VehicleController>();
        controller.EngineForce = engineForce;
        controller.TopSpeed = topSpeed;
        controller.BrakeDeceleration = brakeDeceleration;
        controller.WheelRadius = built.Shape.WheelDiameter / 2f;
        foreach (var wheel in built.Wheels.Children)
            controller.AddWheel(wheel);
        return controller;
    }

    private static SceneObject Flames(Scene scene, SceneObject car, CarShape shape)
    {
        var flames = scene.CreateObject("Flames", car);
        flames.LocalPosition = new Vector3(shape.Width / 2f - 0.35f, shape.BodyBottom + 0.12f, -shape.HalfLength - 0.12f);
        flames.AddBehaviour<FlameFlicker>();
        for (var i = 0; i < 2; i++)
        {
            var tongue = scene.CreateObject("Tongue", flames);
            tongue.LocalPosition = new Vector3(-i * 0.3f, 0f, 0f);
            var outer = Shapes.Solid(scene, "Outer", tongue, ShapeKind.Sphere, new Vector3(0f, 0f, -0.3f), new Vector3(1f), FlameOuter);
            outer.LocalScale = new Vector3(0.22f, 0.22f, 0.7f);
            var inner = Shapes.Solid(scene, "Inner", tongue, ShapeKind.Sphere, new Vector3(0f, 0f, -0.2f), new Vector3(1f), FlameInner);
            inner.LocalScale = new Vector3(0.12f, 0.12f, 0.45f);
        }
        flames.SetActive(false);
        return flames;
    }

    /// <summary>The player's towed-car template <paramref name="index"/>: wheels under child 1, a "TiePoint" at the front.</summary>
    public static Template TowedCar(int index) => new("TowedCar " + index, scene =>
        TowedCarObject(scene, CarCatalog.TowedCars[index], "DragCar", "TiePoint", Tuning.TowedCarMass, Tuning.TowedCarDrag, opponent: false));

    /// <summary>The opponent's towed-car template <paramref name="index"/>.</summary>
    public static Template OpponentTowedCar(int index) => new("OpponentTowedCar " + index, scene =>
        TowedCarObject(scene, CarCatalog.OpponentTowedCars[index], "AIDragCar", "AITiePoint", Tuning.OpponentTowedCarMass[index], Tuning.OpponentTowedCarDrag, opponent: true));

    /// <summary>
    /// A towed car. It drops onto the road, and its first touch locks it to the track with its own
    /// collider off; the trigger box above stays, so the finish still sees it arrive.
    /// </summary>
    public static SceneObject TowedCarObject(Scene scene, CarLook look, string tag, string tieTag, float mass, float drag, bool opponent)
    {
        var car = scene.CreateObject(look.Name, null);
        car.Tag = tag;
        var built = CarBuilder.Build(scene, car, look);
        var shape = built.Shape;
        foreach (var wheel in built.Wheels.Children)
        {
            var spin = wheel.AddBehaviour<ConstantRotation>();
            spin.DegreesPerSecond = new Vector3(900f, 0f, 0f);
            spin.Enabled = false;
        }

        var body = car.AddBehaviour<RigidBody>();
        body.Mass = mass;
        body.Drag = drag;
        // Upright from the start, so the drop onto the road cannot tip it before the lock.
        body.Constraints = FrozenAxes.Rotation;
        var collider = car.AddBehaviour<BoxCollider>();
        collider.Size = new Vector3(shape.Width, shape.BodyTop, shape.Length);
        collider.Center = new Vector3(0f, shape.BodyTop / 2f, 0f);

        var tie = scene.CreateObject(tieTag, car);
        tie.Tag = tieTag;
        tie.LocalPosition = new Vector3(0f, shape.BodyBottom + 0.25f, shape.HalfLength + 0.35f);

        var sensor = scene.CreateObject("Sensor", car);
        sensor.Tag = tag;
        var sensorBox = sensor.AddBehaviour<BoxCollider>();
        sensorBox.Size = new Vector3(shape.Width * 0.8f, 0.6f, shape.Length * 0.9f);
        sensorBox.Center = new Vector3(0f, shape.BodyTop + 0.3f, 0f);
        sensorBox.IsTrigger = true;

        if (opponent)
            car.AddBehaviour<AIDragCar>();
        else
            car.AddBehaviour<DragCar>();
        return car;
    }

    /// <summary>The opponent's car template <paramref name="index"/>, with its "AITiePoint" at the back.</summary>
    public static Template OpponentCar(int index) => new("OpponentCar " + index, scene =>
    {
        var look = CarCatalog.OpponentCars[index];
        var car = scene.CreateObject(look.Name, null);
        var built = CarBuilder.Build(scene, car, look);
        var shape = built.Shape;
        PullingBody(car, shape, Tuning.OpponentCarMass);
        var controller = Drivetrain(car, built, Tuning.OpponentEngineForce, Tuning.OpponentTopSpeed, Tuning.OpponentBrakeDeceleration);
        MatchSounds.OpponentEngine(car, controller);
        var tie = scene.CreateObject("AITiePoint", car);
        tie.Tag = "AITiePoint";
        tie.LocalPosition = new Vector3(0f, shape.BodyBottom + 0.25f, -shape.HalfLength - 0.35f);
        car.AddBehaviour<AICar>();
        return car;
    });

    /// <summary>
    /// A rope: child 0 simulates and draws it, child 1 is the end tied to the pulling car, child 2 the
    /// end tied to the towed car. The ends are light bodies with trigger boxes, so riding on a car they
    /// push nothing, and let loose they fly; with <paramref name="bodiedEnds"/> off they are bare
    /// points that only ride where they are put. Slack, it sags no lower than <paramref name="floor"/>.
    /// </summary>
    public static Template Rope(string name, Material material, string? rootTag, string? startTag, string? endTag,
        float restLength, float stiffness, float tearLength, bool bodiedEnds = true, bool tearable = true, float? damping = null, float floor = float.NegativeInfinity) => new(name, scene =>
    {
        var rope = scene.CreateObject(name, null);
        if (rootTag != null)
            rope.Tag = rootTag;
        var simulationObject = scene.CreateObject("Simulation", rope);
        var start = RopeEnd(scene, rope, "Start", startTag, bodiedEnds);
        var end = RopeEnd(scene, rope, "End", endTag, bodiedEnds);
        var line = simulationObject.AddBehaviour<LineRenderer>();
        line.Width = Tuning.RopeWidth;
        line.Material = material;
        var simulation = simulationObject.AddBehaviour<RopeSimulation>();
        simulation.StartPoint = start;
        simulation.EndPoint = end;
        simulation.ParticleCount = Tuning.RopeParticles;
        simulation.RestLength = restLength;
        simulation.Stiffness = stiffness;
        simulation.Damping = damping ?? Tuning.RopeDamping;
        simulation.TearLength = tearLength;
        simulation.Tearable = tearable;
        simulation.Floor = floor;
        return rope;
    });

    private static SceneObject RopeEnd(Scene scene, SceneObject rope, string name, string? tag, bool bodied)
    {
        var end = scene.CreateObject(name, rope);
        if (tag != null)
            end.Tag = tag;
        if (!bodied)
            return end;
        var body = end.AddBehaviour<RigidBody>();
        body.Mass = 2f;
        body.Drag = 0.3f;
        var box = end.AddBehaviour<BoxCollider>();
        box.Size = new Vector3(0.2f);
        box.IsTrigger = true;
        return end;
    }

    /// <summary>A puff of grey smoke, shown where a new towed car appears.</summary>
    public static Template Smoke() => new("Smoke", scene =>
    {
        var puff = scene.CreateObject("Smoke", null);
        var random = new Random(5);
        for (var i = 0; i < 7; i++)
        {
            var at = new Vector3((random.NextSingle() - 0.5f) * 2.4f, 0.4f + random.NextSingle() * 1.2f, (random.NextSingle() - 0.5f) * 3f);
            Shapes.Solid(scene, "Ball", puff, ShapeKind.Sphere, at, new Vector3(1.1f), new Rgba(0.85f, 0.85f, 0.88f, 0.85f));
        }
        puff.AddBehaviour<SmokePuff>();
        return puff;
    });
}
