using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Physics;

namespace Towline.Game.Vehicles;

/// <summary>
/// The racing opponent. A fixed cycle drives it: 1.5 s at half throttle, then the brake, and at the
/// moment it brakes its towed car gets a forward impulse that grows with the stretch of its rope.
/// The cycle repeats every 2.5 s; it pulls only once the match lets it move.
/// </summary>
public sealed class AICar : Behaviour
{
    public VehicleController carController = null!;
    public RigidBody rb = null!;
    public AIMOVE aiMove;
    public SceneObject startRopePart = null!;
    public SceneObject endRopePart = null!;
    public SceneObject dragCar = null!;
    public bool canAIMove;

    /// <summary>When the towed car's wheels stop after a pull.</summary>
    private StepTimer wheelsStop;

    public void AssignPlayerAIItems(SceneObject startRope, SceneObject endRope, SceneObject dCar)
    {
        startRopePart = startRope;
        endRopePart = endRope;
        dragCar = dCar;
    }

    protected override void FirstFrame()
    {
        aiMove = AIMOVE.AIEmpty;
        carController = Owner.RequireBehaviour<VehicleController>();
        rb = Owner.RequireBehaviour<RigidBody>();
        canAIMove = false;
        StartSequence(AICarForce());
    }

    public IEnumerator<Wait> AICarForce()
    {
        // One loop is one cycle: the same as each cycle starting the next.
        while (true)
        {
            yield return Wait.ForSeconds(1f);
            aiMove = AIMOVE.AIMove;
            yield return Wait.ForSeconds(1.5f);
            aiMove = AIMOVE.AIBrake;
            DragAICarMove();
        }
    }

    protected override void FrameStep()
    {
        if (wheelsStop.Fired(Clock))
            DragCarWheelsRotator(0);
        var speed = rb.Speed;
        if (canAIMove)
        {
            if (aiMove == AIMOVE.AIMove)
            {
                carController.BrakeInput = 0f;
                carController.GasInput = 0.5f;
            }
            if (aiMove == AIMOVE.AIBrake)
            {
                carController.GasInput = 0f;
                carController.BrakeInput = 1f;
                if (speed < 0.1f)
                    aiMove = AIMOVE.AICalm;
            }
        }
        if (speed < 0.1f && aiMove == AIMOVE.AICalm)
        {
            carController.GasInput = 0f;
            carController.BrakeInput = 0f;
        }
    }

    /// <summary>The pull at the brake: an impulse on the towed car along this car's forward, by rope length.</summary>
    public void DragAICarMove()
    {
        var e = Vector3.Distance(endRopePart.Position, startRopePart.Position);
        var j = PullFor(e);
        if (!canAIMove)
            return;
        WheelsRotatingTime();
        dragCar.RequireBehaviour<RigidBody>().AddImpulse(Owner.Forward * j);
    }

    /// <summary>
    /// The impulse for a rope of length <paramref name="e"/>. The band from 2 to 3 has no rung of its
    /// own and gives nothing, so a rope in that band is a missed pull.
    /// </summary>
    public static float PullFor(float e)
    {
        if (e <= 0f)
            return 0f;
        if (e <= 1f)
            return 10f;
        if (e <= 2f)
            return 30f;
        if (e <= 3f)
            return 0f;
        if (e <= 4f)
            return 60f;
        return 100f;
    }

    /// <summary>Spins the towed car's wheels for 2.4 seconds; the frame step stops them.</summary>
    public void WheelsRotatingTime()
    {
        DragCarWheelsRotator(1);
        wheelsStop.ArmSeconds(Clock, 2.4f);
    }

    public void DragCarWheelsRotator(int index) => PlayerCar.SetWheelSpin(dragCar.GetChild(1), index != 0);
}
