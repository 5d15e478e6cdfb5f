using System.Numerics;
using Towline.Game.State;
using Towline.Platform.Core;

namespace Towline.Game.Vehicles;

/// <summary>
/// The racing camera: aims at the player's car and, while the player pulls, slides once to a second
/// viewpoint. Once the slide has arrived (x at or left of -2.5) it switches itself off for good.
/// </summary>
public sealed class MyCamera : Behaviour
{
    /// <summary>How far left the slide must get before it counts as arrived.</summary>
    public const float ArrivedX = -2.5f;

    public static MyCamera? instance;

    public SceneObject trans = null!;
    public SceneObject secondPos = null!;
    public float CamMoveSpeed = 2f;
    public SceneObject? target;
    public bool canReposition;
    public bool isGameOver;
    public bool canLerp;

    protected override void Wake()
    {
        if (!LiveInstance.Exists(instance))
            instance = this;
    }

    protected override void FirstFrame()
    {
        canReposition = true;
        canLerp = true;
        isGameOver = false;
    }

    protected override void FrameStep()
    {
        if (canLerp && canReposition && Runtime.Input.Pointer.IsDown)
        {
            trans.Position = CameraMotion.Ease(trans.Position, secondPos.Position, CamMoveSpeed, Clock.FrameTime);
            if (trans.Position.X <= ArrivedX)
            {
                canLerp = false;
                Log.Write("Position Matched");
                Enabled = false;
            }
        }
        if (target != null)
            CameraMotion.Aim(Owner, target.Position + new Vector3(0f, 0f, -1f));
        if (isGameOver && canReposition)
            trans.Position = CameraMotion.Ease(trans.Position, secondPos.Position, CamMoveSpeed, Clock.FrameTime);
    }
}
