/*
 * Assembles a car from boxes, cylinders, a sphere for the round cabin, and wheels. Build looks up
 * the measurements for the body style, makes the hull, then hands the same body and measurements
 * to the helpers that add cabin or van glass, lamps, style parts and stripe. Positions are centres
 * in the car's own axes, with y = 0 on the road, so a part standing on a surface sits half its
 * height above it. The helpers keep no state; each adds children to the body it is given.
 * DrivableCar takes its collider and wheel sizes from the returned shape, so visible and physical
 * sizes agree.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Rendering;

namespace Towline.Game.Scenes.Cars;

/// <summary>What <see cref="CarBuilder"/> made: the body, the wheel container and the car's measurements.</summary>
public sealed record BuiltCar(SceneObject Body, SceneObject Wheels, CarShape Shape);

/// <summary>Builds the visible parts of a car out of solids, in the car's own axes (+Z forward).</summary>
public static class CarBuilder
{
    private static readonly Rgba Glass = Rgba.FromBytes(40, 62, 84);
    /// <summary>
    /// Also colours the monster truck's light bar, so a change here shows there too.
    /// </summary>
    private static readonly Rgba HeadLamp = Rgba.FromBytes(255, 248, 200);
    private static readonly Rgba TailLamp = Rgba.FromBytes(190, 20, 20);
    private static readonly Rgba Rust = Rgba.FromBytes(120, 70, 40);

    /// <summary>Adds a "Body" and a "Wheels" child to <paramref name="car"/>, in that order.</summary>
    private static readonly Rgba ShadowColour = new(0f, 0f, 0f, 0.38f);

    /// <summary>
    /// The car gets a third child, the shadow, after "Body" and "Wheels". It hangs on the car
    /// itself, so code that walks the body's panels or the wheels does not meet it.
    /// </summary>
    public static BuiltCar Build(Scene scene, SceneObject car, CarLook look)
    {
        // Throws for a style without measurements, before any object has been created.
        var shape = CarShape.For(look.Style);
        var body = scene.CreateObject("Body", car);
        // The panels keep their places on the body: drawing may merge them into one mesh.
        body.IsRigid = true;
        var wheels = scene.CreateObject("Wheels", car);
        var paint = look.Paint;
        var l = shape.Length;
        var w = shape.Width;

        // A soft dark oval on the road under the car, so it sits on the ground instead of floating.
        var shadow = Shapes.Solid(scene, "Shadow", car, ShapeKind.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(1f, 0.01f, 1f), ShadowColour);
        // The cylinder is made one metre across and stretched here into an oval a little larger
        // than the car: a sedan of 1.8 by 4.3 gets 2.16 by 4.64. The y scale stays 1 to keep it
        // thin.
        shadow.LocalScale = new Vector3(w * 1.2f, 1f, l * 1.08f);
        // For a sedan the centre is 0.22 + 0.55 / 2 = 0.495, so the hull spans heights 0.22 to
        // 0.77.
        Shapes.Box(scene, "Hull", body, new Vector3(0f, shape.BodyBottom + shape.BodyHeight / 2f, 0f), new Vector3(w, shape.BodyHeight, l), paint);
        // A darker sill line gives the hull some depth.
        Shapes.Box(scene, "Sill", body, new Vector3(0f, shape.BodyBottom + 0.06f, 0f), new Vector3(w + 0.02f, 0.12f, l - 0.3f), paint.Shade(0.6f));

        // A van's shape has no cabin (length and height 0), so its glass goes on the tall hull
        // itself.
        if (look.Style == BodyStyle.Van)
            VanTop(scene, body, shape, paint);
        else
            Cabin(scene, body, shape, paint, look.Style == BodyStyle.Beetle);

        Lamps(scene, body, shape);
        StyleExtras(scene, body, shape, look);
        if (look.Stripe)
            Stripe(scene, body, shape, look.Trim);
        if (look.Rusty)
        {
            // Each patch is centred 0.005 outside the hull's side and is 0.02 thick, so it stands
            // 0.015 proud and shows over the paint. One sits towards the front on the right, the
            // other towards the rear on the left.
            Shapes.Box(scene, "Rust", body, new Vector3(w / 2f + 0.005f, shape.BodyBottom + shape.BodyHeight * 0.4f, l * 0.25f), new Vector3(0.02f, shape.BodyHeight * 0.35f, 0.5f), Rust);
            Shapes.Box(scene, "Rust", body, new Vector3(-w / 2f - 0.005f, shape.BodyBottom + shape.BodyHeight * 0.55f, -l * 0.2f), new Vector3(0.02f, shape.BodyHeight * 0.3f, 0.7f), Rust);
        }

        // Leaves a quarter of a wheel's diameter between the tyre and the end of the hull. For a
        // sedan the axles are at 2.15 - 0.495 = 1.655, and the tyre reaches 1.985 of 2.15.
        var axle = l / 2f - shape.WheelDiameter * 0.75f;
        var track = w / 2f - 0.05f;
        // The order is front left, front right, rear left, rear right, and must stay so:
        // DrivableCar picks the wheels by child index. The centre is half a diameter up, so the
        // tyre touches y = 0, and the sign of x tells the wheel which side it is on.
        foreach (var (x, z) in new[] { (-track, axle), (track, axle), (-track, -axle), (track, -axle) })
            Shapes.Wheel(scene, "Wheel", wheels, new Vector3(x, shape.WheelDiameter / 2f, z), shape.WheelDiameter, 0.28f + shape.WheelDiameter * 0.1f, MathF.Sign(x));
        return new BuiltCar(body, wheels, shape);
    }

    private static void Cabin(Scene scene, SceneObject body, CarShape shape, Rgba paint, bool rounded)
    {
        var cabinWidth = shape.Width * 0.86f;
        var y = shape.BodyTop + shape.CabinHeight / 2f;
        var z = shape.CabinOffsetZ;
        if (rounded)
        {
            // The sphere is centred on the top of the hull and made twice the cabin height, so
            // just its upper half rises above the hull and its top is exactly RoofTop: 0.7 + 0.62
            // = 1.32 for the beetle.
            var dome = Shapes.Solid(scene, "Cabin", body, ShapeKind.Sphere, new Vector3(0f, shape.BodyTop, z), new Vector3(1f), paint.Shade(0.92f));
            dome.LocalScale = new Vector3(cabinWidth, shape.CabinHeight * 2f, shape.CabinLength);
            Shapes.Box(scene, "Windscreen", body, new Vector3(0f, shape.BodyTop + shape.CabinHeight * 0.45f, z + shape.CabinLength * 0.33f), new Vector3(cabinWidth * 0.7f, shape.CabinHeight * 0.5f, 0.05f), Glass);
            return;
        }
        Shapes.Box(scene, "Cabin", body, new Vector3(0f, y, z), new Vector3(cabinWidth, shape.CabinHeight, shape.CabinLength), paint.Shade(0.88f));
        // The pane is 0.05 thick and centred 0.02 beyond the cabin's face, so it sinks in by 0.005
        // and stands out by 0.045. Flush faces would flicker against each other.
        Shapes.Box(scene, "Windscreen", body, new Vector3(0f, y, z + shape.CabinLength / 2f + 0.02f), new Vector3(cabinWidth - 0.1f, shape.CabinHeight * 0.8f, 0.05f), Glass);
        Shapes.Box(scene, "RearWindow", body, new Vector3(0f, y, z - shape.CabinLength / 2f - 0.02f), new Vector3(cabinWidth - 0.1f, shape.CabinHeight * 0.75f, 0.05f), Glass);
        // One box through the whole cabin makes the windows of both sides, showing 0.02 on each.
        // Being 0.3 shorter than the cabin, it leaves paint at the corners as pillars.
        Shapes.Box(scene, "SideWindows", body, new Vector3(0f, y, z), new Vector3(cabinWidth + 0.04f, shape.CabinHeight * 0.7f, shape.CabinLength - 0.3f), Glass);
    }

    private static void VanTop(Scene scene, SceneObject body, CarShape shape, Rgba paint)
    {
        var front = shape.HalfLength;
        Shapes.Box(scene, "Windscreen", body, new Vector3(0f, shape.BodyTop - 0.35f, front + 0.02f), new Vector3(shape.Width - 0.2f, 0.5f, 0.05f), Glass);
        // Centred at 0.45 of the half length and 0.9 of it long, the glass runs from the middle of
        // the van to near the nose; the rear sides stay plain panels.
        Shapes.Box(scene, "SideWindows", body, new Vector3(0f, shape.BodyTop - 0.35f, front * 0.45f), new Vector3(shape.Width + 0.04f, 0.45f, front * 0.9f), Glass);
        Shapes.Box(scene, "Roof", body, new Vector3(0f, shape.BodyTop + 0.04f, 0f), new Vector3(shape.Width - 0.1f, 0.08f, shape.Length - 0.2f), paint.Shade(0.9f));
    }

    private static void Lamps(Scene scene, SceneObject body, CarShape shape)
    {
        var y = shape.BodyBottom + shape.BodyHeight * 0.62f;
        // The lamps are 0.04 deep, so this puts their back face on the end of the hull; negated,
        // it serves the tail. The bumpers reach 0.11 beyond HalfLength, which the shape's Length,
        // and so DrivableCar's collider, does not include.
        var front = shape.HalfLength + 0.02f;
        var x = shape.Width / 2f - 0.28f;
        Shapes.Box(scene, "HeadLamp", body, new Vector3(-x, y, front), new Vector3(0.34f, 0.14f, 0.04f), HeadLamp);
        Shapes.Box(scene, "HeadLamp", body, new Vector3(x, y, front), new Vector3(0.34f, 0.14f, 0.04f), HeadLamp);
        Shapes.Box(scene, "TailLamp", body, new Vector3(-x, y, -front), new Vector3(0.32f, 0.13f, 0.04f), TailLamp);
        Shapes.Box(scene, "TailLamp", body, new Vector3(x, y, -front), new Vector3(0.32f, 0.13f, 0.04f), TailLamp);
        Shapes.Box(scene, "Bumper", body, new Vector3(0f, shape.BodyBottom + 0.1f, front + 0.04f), new Vector3(shape.Width * 0.95f, 0.14f, 0.1f), Rgba.FromBytes(70, 70, 74));
        Shapes.Box(scene, "Bumper", body, new Vector3(0f, shape.BodyBottom + 0.1f, -front - 0.04f), new Vector3(shape.Width * 0.95f, 0.14f, 0.1f), Rgba.FromBytes(70, 70, 74));
    }

    private static void StyleExtras(Scene scene, SceneObject body, CarShape shape, CarLook look)
    {
        var trim = look.Trim;
        // Hatchback, sedan, beetle and wagon have no case and get no extras.
        switch (look.Style)
        {
            case BodyStyle.Sports:
                Shapes.Box(scene, "Spoiler", body, new Vector3(0f, shape.BodyTop + 0.25f, -shape.HalfLength + 0.25f), new Vector3(shape.Width * 0.9f, 0.05f, 0.35f), trim);
                Shapes.Box(scene, "SpoilerPost", body, new Vector3(0f, shape.BodyTop + 0.12f, -shape.HalfLength + 0.25f), new Vector3(0.1f, 0.22f, 0.1f), trim);
                break;
            case BodyStyle.Muscle:
                Shapes.Box(scene, "Scoop", body, new Vector3(0f, shape.BodyTop + 0.08f, shape.HalfLength * 0.5f), new Vector3(0.5f, 0.16f, 0.8f), trim.Shade(0.8f));
                break;
            case BodyStyle.Pickup:
                // The middle of the space behind the cabin. For the pickup the cabin ends at 0.75
                // - 0.8 = -0.05 and the tail is at -2.4, so the space is 2.35 long and its middle
                // is -1.225.
                var bedZ = shape.CabinOffsetZ - shape.CabinLength / 2f - (shape.HalfLength + shape.CabinOffsetZ - shape.CabinLength / 2f) / 2f;
                // The bed is 0.1 shorter than that space, and its parts are shifted back 0.05, so
                // it ends flush with the tail and leaves a gap of 0.1 behind the cabin.
                var bedLength = shape.HalfLength + shape.CabinOffsetZ - shape.CabinLength / 2f - 0.1f;
                Shapes.Box(scene, "BedFloor", body, new Vector3(0f, shape.BodyTop - 0.02f, bedZ - 0.05f), new Vector3(shape.Width - 0.2f, 0.04f, bedLength), trim);
                Shapes.Box(scene, "BedWall", body, new Vector3(shape.Width / 2f - 0.05f, shape.BodyTop + 0.15f, bedZ - 0.05f), new Vector3(0.1f, 0.3f, bedLength), look.Paint);
                Shapes.Box(scene, "BedWall", body, new Vector3(-shape.Width / 2f + 0.05f, shape.BodyTop + 0.15f, bedZ - 0.05f), new Vector3(0.1f, 0.3f, bedLength), look.Paint);
                break;
            case BodyStyle.OffRoader:
                var spare = Shapes.Solid(scene, "Spare", body, ShapeKind.Cylinder, new Vector3(0f, shape.BodyTop - 0.1f, -shape.HalfLength - 0.15f), new Vector3(0.7f, 0.22f, 0.7f), Palette.Tyre);
                // A cylinder stands along y; the quarter turn about x points its axis along the
                // car, so the spare hangs flat against the tail.
                spare.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                Shapes.Box(scene, "RoofRack", body, new Vector3(0f, shape.RoofTop + 0.06f, shape.CabinOffsetZ), new Vector3(shape.Width * 0.8f, 0.06f, shape.CabinLength * 0.8f), trim);
                break;
            case BodyStyle.MonsterTruck:
                Shapes.Box(scene, "LightBar", body, new Vector3(0f, shape.RoofTop + 0.06f, shape.CabinOffsetZ + 0.3f), new Vector3(shape.Width * 0.7f, 0.1f, 0.15f), HeadLamp);
                // For the measured truck this spans heights 0.5 to 0.8, just under the hull's 0.85
                // and level with the wheel centres at 0.75.
                Shapes.Box(scene, "Frame", body, new Vector3(0f, shape.Clearance - 0.2f, 0f), new Vector3(0.4f, 0.3f, shape.Length * 0.8f), trim.Shade(0.5f));
                break;
            case BodyStyle.Van:
                Shapes.Box(scene, "Band", body, new Vector3(0f, shape.BodyBottom + shape.BodyHeight * 0.35f, 0f), new Vector3(shape.Width + 0.02f, 0.16f, shape.Length - 0.4f), trim);
                break;
        }
    }

    private static void Stripe(Scene scene, SceneObject body, CarShape shape, Rgba color)
    {
        // Runs from the cabin's front edge to the nose. For a sedan that is 0.9 to 2.15, so the
        // length is 1.25 and the centre 1.525.
        Shapes.Box(scene, "Stripe", body, new Vector3(0f, shape.BodyTop + 0.005f, shape.CabinOffsetZ + shape.CabinLength / 2f + (shape.HalfLength - shape.CabinOffsetZ - shape.CabinLength / 2f) / 2f), new Vector3(0.36f, 0.02f, shape.HalfLength - shape.CabinOffsetZ - shape.CabinLength / 2f), color);
        // Without a cabin there is no separate roof, and this piece would have no length.
        if (shape.CabinHeight > 0f)
            Shapes.Box(scene, "Stripe", body, new Vector3(0f, shape.RoofTop + 0.005f, shape.CabinOffsetZ), new Vector3(0.36f, 0.02f, shape.CabinLength), color);
    }
}
