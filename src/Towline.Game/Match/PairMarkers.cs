using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Match;

/// <summary>
/// "YOU" over the player's car and "TOW" over its towed car, so at the bunched start and in the
/// race the player knows which pair is theirs. Placed after the cameras have moved each frame.
/// </summary>
public sealed class PairMarkers : Behaviour
{
    /// <summary>How far above a car's middle its mark floats, in world units.</summary>
    public const float Height = 1.7f;

    public GameManager gameManager = null!;
    public UiElement you = null!;
    public UiElement tow = null!;

    protected override void FrameStep()
    {
        var camera = Camera.ActiveIn(Scene);
        Place(you, camera, gameManager.playerCar);
        Place(tow, camera, gameManager.currentDragCar);
    }

    private static void Place(UiElement mark, Camera? camera, SceneObject? car)
    {
        var at = camera != null && SceneObject.IsAlive(car) && car!.ActiveInHierarchy ? camera.WorldToCanvas(car.Position + new Vector3(0f, Height, 0f)) : null;
        var shown = at is { } p && p.X > -100f && p.X < Canvas.Width + 100f && p.Y > -100f && p.Y < Canvas.Height + 100f;
        if (mark.Owner.ActiveSelf != shown)
            mark.Owner.SetActive(shown);
        if (!shown)
            return;
        var r = mark.Rect;
        mark.Rect = new UiRect(at!.Value.X - r.Width / 2f, at.Value.Y - r.Height, r.Width, r.Height);
    }
}
