/*
 * Each frame this moves its owner towards target plus offset through CameraMotion.Smooth, idling
 * while target is null; the first frame picks the offset from the selected car.
 */
using System.Numerics;
using Towline.Game.Frontend;
using Towline.Game.State;
using Towline.Platform.Core;

namespace Towline.Game.Vehicles;

/// <summary>A follow rig that glides after its target at an offset in world axes; it never turns.</summary>
public sealed class Cam_Parent : Behaviour
{
    public SceneObject? target;
    public Vector3 offset;
    public float smoothTime = 0.3f;
    /// <summary>
    /// Smooth reads and rewrites this each frame, so clearing it mid-glide would lose the built-up
    /// speed.
    /// </summary>
    public Vector3 velocity;

    public void RegisterPlayer(SceneObject playertransform) => target = playertransform;

    protected override void FirstFrame()
    {
        // Story mode, like a selectedCar outside 0 to 3, keeps whatever offset the field already
        // holds.
        if (MainMenuHandler.currentMode == GameModes.Story.Number)
            return;
        switch (MainMenuHandler.selectedCar)
        {
            case 0 or 1:
                offset = new Vector3(-1.5f, 2.1f, -5f);
                break;
            case 2 or 3:
                offset = new Vector3(-1.5f, 3f, -5f);
                break;
        }
    }

    protected override void FrameStep()
    {
        if (target == null)
            return;
        Owner.Position = CameraMotion.Smooth(Owner.Position, target.Position + offset, ref velocity, smoothTime, Clock.FrameTime);
    }
}
