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

    /// <summary>The camera to draw the scene through, or null when no camera is live.</summary>
    public static Camera? ActiveIn(Scene scene)
    {
        Camera? best = null;
        foreach (var b in scene.BehaviourList)
            if (b is Camera camera && camera.IsActiveAndEnabled && (best == null || camera.Depth > best.Depth))
                best = camera;
        return best;
    }
}
