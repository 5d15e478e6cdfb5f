using System.Numerics;
using Towline.Platform.Core;

namespace Towline.Game.Vehicles;

/// <summary>
/// The tug match's camera. In turn mode it glides to the viewpoint carried by the car whose turn it
/// is and aims at that car; once the match result switches turn mode off it follows the last car
/// aimed at, keeping its last rotation.
/// </summary>
public sealed class TugCamera : Behaviour
{
    public SceneObject? camTarget;
    public SceneObject firstCar = null!;
    public SceneObject secondCar = null!;
    public SceneObject firstCamPos = null!;
    public SceneObject secondCamPos = null!;
    public float camSpeed = 1f;
    public bool canLerp;
    public bool isOnFirstPos;
    public Vector3 camOffsetFirstPos;
    public Vector3 camOffsetSecPos;
    public float smoothTime = 0.3f;
    public Vector3 velocity;
    public Vector3 followOffset;

    public void AssignTargetToCamera(SceneObject cT, SceneObject fC, SceneObject sC, SceneObject fCP, SceneObject sCP)
    {
        camTarget = cT;
        firstCar = fC;
        secondCar = sC;
        firstCamPos = fCP;
        secondCamPos = sCP;
    }

    protected override void FirstFrame() => isOnFirstPos = true;

    protected override void FrameStep()
    {
        if (canLerp)
        {
            // Nothing to glide to before the tug set-up hands the cars over (a racing level never does).
            if (firstCar == null || secondCar == null)
                return;
            camTarget = isOnFirstPos ? firstCar : secondCar;
            var viewpoint = isOnFirstPos ? firstCamPos : secondCamPos;
            Owner.Position = CameraMotion.Ease(Owner.Position, viewpoint.Position, camSpeed, Clock.FrameTime);
            CameraMotion.Aim(Owner, camTarget.Position + (isOnFirstPos ? camOffsetFirstPos : camOffsetSecPos));
        }
        else if (camTarget != null)
        {
            Owner.Position = CameraMotion.Smooth(Owner.Position, camTarget.Position + followOffset, ref velocity, smoothTime, Clock.FrameTime);
        }
    }
}
