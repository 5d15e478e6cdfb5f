using System.Numerics;
using Towline.Game.Scenes.Cars;
using Towline.Platform.Core;

namespace Towline.Game.Scenes.Story;

/// <summary>The eight cars of the car selection as they drive the story courses: on the wheeled model, with a rope point at the back.</summary>
public static class StoryCars
{
    /// <summary>Car <paramref name="index"/>, inactive until chosen; returns it and its rope point.</summary>
    public static (SceneObject Car, SceneObject RopePoint) Build(Scene scene, SceneObject parent, int index)
    {
        var look = CarCatalog.PlayerCars[index];
        var car = scene.CreateObject("StoryCar " + look.Name, parent);
        car.Tag = "Player";
        var parts = DrivableCar.Build(scene, car, look);
        var shape = parts.Built.Shape;

        scene.CreateObject("Point", car).LocalPosition = new Vector3(0f, shape.BodyTop, 0f);
        var ropePoint = scene.CreateObject("RopePoint", car);
        ropePoint.LocalPosition = new Vector3(0f, shape.BodyBottom + 0.25f, -shape.HalfLength - 0.15f);

        Match.MatchSounds.Engine(car, parts.Controller);
        car.SetActive(false);
        return (car, ropePoint);
    }
}
