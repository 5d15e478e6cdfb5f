using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Rendering;

namespace Towline.Game.Scenes;

/// <summary>Small helpers for building scene content out of solids.</summary>
public static class Shapes
{
    public static SceneObject Solid(Scene scene, string name, SceneObject? parent, ShapeKind shape, Vector3 position, Vector3 size, Rgba color)
    {
        var obj = scene.CreateObject(name, parent);
        obj.LocalPosition = position;
        var renderer = obj.AddBehaviour<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Material = new Material(name, color);
        return obj;
    }

    public static SceneObject Box(Scene scene, string name, SceneObject? parent, Vector3 position, Vector3 size, Rgba color) =>
        Solid(scene, name, parent, ShapeKind.Box, position, size, color);

    /// <summary>A wheel: a pivot that can spin about its local X axis, with a tyre and a hub cap on the outer side.</summary>
    public static SceneObject Wheel(Scene scene, string name, SceneObject parent, Vector3 position, float diameter, float width, float outerSide)
    {
        var pivot = scene.CreateObject(name, parent);
        pivot.LocalPosition = position;
        // It spins, but tyre and caps stay put on it: one mesh for the three.
        pivot.IsRigid = true;
        var tyre = Solid(scene, "Tyre", pivot, ShapeKind.Cylinder, Vector3.Zero, new Vector3(diameter, width, diameter), Palette.Tyre);
        tyre.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // An off-centre cap so the spin is visible.
        Box(scene, "Hub", pivot, new Vector3(outerSide * (width / 2f + 0.01f), diameter * 0.18f, 0f), new Vector3(0.04f, diameter * 0.3f, diameter * 0.22f), Palette.Hub);
        Box(scene, "HubCentre", pivot, new Vector3(outerSide * (width / 2f + 0.005f), 0f, 0f), new Vector3(0.03f, diameter * 0.34f, diameter * 0.34f), Palette.Hub.Shade(0.8f));
        return pivot;
    }
}
