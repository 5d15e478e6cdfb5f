using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Match;

/// <summary>
/// Keeps both ends of the player's rope in the racing camera's picture: when the towed car comes
/// near an edge (a long rope brings it close under the camera) the view widens, and it narrows
/// back once there is room again. Only the field of view changes; the rig places the camera.
/// </summary>
public sealed class RopeFraming : Behaviour
{
    public const float NarrowFieldOfView = 55f;
    public const float WideFieldOfView = 80f;
    /// <summary>How fast the view widens or narrows, in degrees a second.</summary>
    public const float DegreesPerSecond = 30f;
    /// <summary>A car's centre this near an edge of the canvas counts as leaving it.</summary>
    public const float Margin = 90f;

    /// <summary>A car is checked at its middle and this far ahead of and behind it, in world units.</summary>
    public const float HalfLength = 2.2f;

    public GameManager gameManager = null!;
    public Camera view = null!;

    protected override void FrameStep()
    {
        var dt = Clock.FrameTime;
        if (dt <= 0f || !view.IsActiveAndEnabled)
            return;
        var crowded = NearEdge(gameManager.currentDragCar) || NearEdge(gameManager.playerCar);
        var roomy = InMiddle(gameManager.currentDragCar) && InMiddle(gameManager.playerCar);
        var target = crowded ? WideFieldOfView : roomy ? NarrowFieldOfView : view.FieldOfView;
        var step = DegreesPerSecond * dt;
        view.FieldOfView = Math.Clamp(view.FieldOfView + Math.Clamp(target - view.FieldOfView, -step, step), NarrowFieldOfView, WideFieldOfView);
    }

    private bool NearEdge(SceneObject? car) => NearEdge(car, 0f) || NearEdge(car, HalfLength) || NearEdge(car, -HalfLength);

    private bool NearEdge(SceneObject? car, float along) =>
        At(car, along) is not { } p || p.X < Margin || p.X > Canvas.Width - Margin || p.Y < Margin || p.Y > Canvas.Height - Margin;

    // Well inside: the narrower view would still hold it.
    private bool InMiddle(SceneObject? car) => InMiddle(car, HalfLength) && InMiddle(car, -HalfLength);

    private bool InMiddle(SceneObject? car, float along) =>
        At(car, along) is { } p && p.X > Margin * 3f && p.X < Canvas.Width - Margin * 3f && p.Y > Margin * 2f && p.Y < Canvas.Height - Margin * 2.5f;

    private Vector2? At(SceneObject? car, float along) =>
        SceneObject.IsAlive(car) && car!.ActiveInHierarchy ? view.WorldToCanvas(car.Position + car.Forward * along) : null;
}
