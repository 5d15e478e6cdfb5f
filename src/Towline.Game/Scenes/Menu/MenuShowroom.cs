using System.Numerics;
using Towline.Game.Scenes.Cars;
using Towline.Game.Scenes.Ui;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Rendering;

namespace Towline.Game.Scenes.Menu;

/// <summary>
/// The 3D room behind every menu screen: a showroom with the player's cars on a turning stand,
/// only the car on show active.
/// </summary>
public static class MenuShowroom
{
    /// <summary>Where the stand is; the camera looks at it from the front, a little from above.</summary>
    public static readonly Vector3 StandPosition = new(0f, 0f, 0f);

    public const float TurnDegreesPerSecond = 30f;

    public sealed record Showroom(SceneObject Root, List<SceneObject> Cars, Camera View);

    public static Showroom Build(Scene scene)
    {
        var root = scene.CreateObject("Showroom");

        var cameraObject = scene.CreateObject("MenuCamera", root);
        // The stand sits right of the middle of the picture, leaving the left for the menu's words.
        cameraObject.Position = StandPosition + new Vector3(3.3f, 3.0f, 11f);
        cameraObject.LookAt(StandPosition + new Vector3(3.3f, 1.2f, 0f));
        var view = cameraObject.AddBehaviour<Camera>();
        view.FieldOfView = 42f;
        view.Background = Rgba.FromBytes(20, 24, 40);

        Room(scene, root);

        var stand = scene.CreateObject("Stand", root);
        stand.Position = StandPosition;
        Shapes.Solid(scene, "Base", stand, ShapeKind.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(7.4f, 0.12f, 7.4f), UiFactory.Gold);
        var turntable = scene.CreateObject("Turntable", stand);
        turntable.AddBehaviour<ConstantRotation>().DegreesPerSecond = new Vector3(0f, TurnDegreesPerSecond, 0f);
        turntable.LocalEulerAngles = new Vector3(0f, 35f, 0f);
        Shapes.Solid(scene, "Plate", turntable, ShapeKind.Cylinder, new Vector3(0f, 0.16f, 0f), new Vector3(7f, 0.1f, 7f), Rgba.FromBytes(205, 208, 218));
        // A stripe across the plate shows that it turns, even with the car hidden behind a panel.
        Shapes.Box(scene, "Stripe", turntable, new Vector3(0f, 0.215f, 0f), new Vector3(0.35f, 0.01f, 6.6f), Rgba.FromBytes(150, 154, 168));

        var cars = new List<SceneObject>();
        for (var i = 0; i < CarCatalog.PlayerCars.Length; i++)
        {
            var look = CarCatalog.PlayerCars[i];
            var car = scene.CreateObject("ShowCar " + look.Name, turntable);
            car.LocalPosition = new Vector3(0f, 0.21f, 0f);
            CarBuilder.Build(scene, car, look);
            car.SetActive(i == 0);
            cars.Add(car);
        }
        return new Showroom(root, cars, view);
    }

    private static void Room(Scene scene, SceneObject root)
    {
        var floor = Rgba.FromBytes(44, 50, 74);
        Shapes.Box(scene, "Floor", root, new Vector3(0f, -0.05f, -10f), new Vector3(80f, 0.1f, 60f), floor).IsStatic = true;
        // Tiles in two tones so the floor reads as a floor.
        for (var x = -20; x <= 20; x += 4)
            Shapes.Box(scene, "Seam", root, new Vector3(x, 0.005f, -10f), new Vector3(0.06f, 0.01f, 60f), floor.Shade(0.8f)).IsStatic = true;
        Shapes.Box(scene, "BackWall", root, new Vector3(0f, 6f, -14f), new Vector3(80f, 12f, 0.4f), Rgba.FromBytes(32, 38, 62)).IsStatic = true;
        Shapes.Box(scene, "Skirting", root, new Vector3(0f, 0.3f, -13.7f), new Vector3(80f, 0.6f, 0.2f), Rgba.FromBytes(24, 28, 46)).IsStatic = true;
        // Light strips along the top of the wall.
        for (var i = 0; i < 5; i++)
            Shapes.Box(scene, "LightStrip", root, new Vector3(-16f + i * 8f, 7.5f, -13.7f), new Vector3(5f, 0.25f, 0.1f), Rgba.FromBytes(250, 236, 190)).IsStatic = true;
        // Side pillars frame the stand.
        foreach (var x in new[] { -9f, 9f })
            Shapes.Box(scene, "Pillar", root, new Vector3(x, 4f, -12f), new Vector3(1f, 8f, 1f), Rgba.FromBytes(54, 60, 88)).IsStatic = true;
    }
}
