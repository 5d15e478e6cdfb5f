using Towline.Platform.Core;

namespace Towline.Platform.Rendering;

/// <summary>A viewpoint looking along its object's forward. The live camera with the highest depth is drawn.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearPlane { get; set; } = 0.1f;

    public float FarPlane { get; set; } = 1000f;

    public Rgba Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>Among live cameras the highest depth wins.</summary>
    public int Depth { get; set; }

    /// <summary>
    /// Where a world point appears on the 1280x720 canvas the world is drawn into, or null when it is
    /// behind the camera. For marks that follow things in the world, such as a label over a car.
    /// </summary>
    public System.Numerics.Vector2? WorldToCanvas(System.Numerics.Vector3 world)
    {
        var eye = Owner.Position;
        var local = System.Numerics.Vector3.Transform(world - eye, System.Numerics.Quaternion.Inverse(Owner.Rotation));
        if (local.Z <= NearPlane)
            return null;
        var f = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);
        var aspect = Ui.Canvas.Width / (float)Ui.Canvas.Height;
        var x = local.X / local.Z * f / aspect;
        var y = local.Y / local.Z * f;
        return new System.Numerics.Vector2((x + 1f) / 2f * Ui.Canvas.Width, (1f - y) / 2f * Ui.Canvas.Height);
    }

    /// <summary>The camera to draw the scene through, or null when no camera is live.</summary>
    public static Camera? ActiveIn(Scene scene)
    {
        // Asked every frame by the renderer and by marks that follow cars: walking only the cameras,
        // not every behaviour in the scene, keeps that cheap (the class is sealed, so the list has them all).
        var cameras = scene.BehavioursOfExactType(typeof(Camera));
        if (cameras == null)
            return null;
        Camera? best = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = (Camera)cameras[i];
            if (camera.IsActiveAndEnabled && (best == null || camera.Depth > best.Depth))
                best = camera;
        }
        return best;
    }
}
