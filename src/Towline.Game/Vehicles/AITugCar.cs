using Towline.Game.Match;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Physics;

namespace Towline.Game.Vehicles;

/// <summary>
/// The opponent's tug car. On its turn it pulls at half throttle for as long as the match controller
/// says, brakes, and 4 s later shows the player's meter again, hands the turn back and re-arms the
/// needle. On the player's turn it answers the rope as the player's car does, with its weight
/// shifting at a rope of 5 rather than 4.
/// </summary>
public sealed class AITugCar : Behaviour
{
    /// <summary>How long after the pull's brake the turn passes back.</summary>
    public const float SwitchDelay = 4f;

    public VehicleController carController = null!;
    public RigidBody rb = null!;
    public SceneObject tug_meter_parent = null!;
    public AITUGMOVE aiTugMove;
    public int whichPlayerTurn;
    public SceneObject tugRopeStarting = null!;
    public SceneObject tugRopeEnding = null!;
    public SceneObject aiTugCarCOM = null!;
    public SceneObject aiTugCOMFront = null!;
    public SceneObject aiTugCOMBack = null!;
    public bool isMiddle;
    public bool isBack;
    public bool aiNeedleForce;

    private StepTimer pullEnds;
    private StepTimer switchTurn;

    public float RopeLength => TugCarMotion.RopeLength(tugRopeStarting, tugRopeEnding);

    /// <summary>The pull is running.</summary>
    public bool IsPulling => pullEnds.IsArmed;

    /// <summary>The pull has run and the hand-over is waiting (the scheduled "SwitchPlayerTurn").</summary>
    public bool IsSwitchPending => switchTurn.IsArmed;

    protected override void FirstFrame()
    {
        isMiddle = false;
        isBack = false;
        aiNeedleForce = false;
        whichPlayerTurn = 1;
        carController = Owner.RequireBehaviour<VehicleController>();
        rb = Owner.RequireBehaviour<RigidBody>();
        carController.CenterOfMassMarker ??= aiTugCarCOM;
        aiTugMove = AITUGMOVE.AITugEmpty;
    }

    protected override void FrameStep()
    {
        Drive();
        if (whichPlayerTurn == 1)
        {
            var r = RopeLength;
            aiTugMove = TugCarMotion.PassiveFor(r) switch
            {
                TugCarMotion.Passive.Reverse => AITUGMOVE.AITugReverse,
                TugCarMotion.Passive.Brake => AITUGMOVE.AITugBrake,
                _ => AITUGMOVE.AITugCalm,
            };
            isMiddle = r >= 5f;
            isBack = r < 5f;
            COMReposition();
        }

        // Checked after driving, as a timed sequence resumes after the frame steps.
        if (pullEnds.Fired(Clock))
        {
            aiTugMove = AITUGMOVE.AITugBrake;
            switchTurn.ArmSeconds(Clock, SwitchDelay);
        }
        if (switchTurn.Fired(Clock))
            SwitchPlayerTurn();
    }

    private void Drive()
    {
        var speed = rb.Speed;
        if (whichPlayerTurn == 1)
        {
            switch (aiTugMove)
            {
                case AITUGMOVE.AITugReverse:
                    carController.GasInput = 0f;
                    carController.BrakeInput = 1f;
                    break;
                case AITUGMOVE.AITugCalm:
                    carController.GasInput = 0f;
                    carController.BrakeInput = 0f;
                    break;
                case AITUGMOVE.AITugBrake:
                    carController.GasInput = 0f;
                    carController.BrakeInput = TugCarMotion.HoldBrake;
                    if (speed < 1f)
                        aiTugMove = AITUGMOVE.AITugCalm;
                    break;
            }
        }
        else if (whichPlayerTurn == 2)
        {
            aiNeedleForce = true;
            if (aiTugMove == AITUGMOVE.AITugMove)
            {
                carController.BrakeInput = 0f;
                carController.GasInput = TugCarMotion.PullGas;
            }
            else if (aiTugMove == AITUGMOVE.AITugBrake)
            {
                carController.GasInput = 0f;
                carController.BrakeInput = 1f;
                if (speed < 0.1f)
                    aiTugMove = AITUGMOVE.AITugCalm;
            }
            if (speed < 0.1f && aiTugMove == AITUGMOVE.AITugCalm)
            {
                carController.GasInput = 0f;
                carController.BrakeInput = 0f;
            }
        }
    }

    /// <summary>The opponent's pull: half throttle for <paramref name="pressTime"/> seconds, then the brake, then the hand-over 4 s later.</summary>
    public void AITugCarForce(float pressTime)
    {
        aiTugMove = AITUGMOVE.AITugMove;
        pullEnds.ArmSeconds(Clock, pressTime);
    }

    public void SwitchPlayerTurn()
    {
        tug_meter_parent.SetActive(true);
        GameManager.instance!.TugWarPlayerSwitching();
        var player = Scene.FindActive<PlayerTugCar>();
        if (player != null)
            player.stopNeedle = false;
    }

    public void COMReposition() =>
        TugCarMotion.PlaceMarker(aiTugCarCOM, aiTugCOMFront, aiTugCOMBack, isBack, isMiddle, Clock.FrameTime);

    public void TugAIConstraintFreeze() => rb.Constraints = TugCarMotion.TurnFreezeMask;

    protected override void ContactBegin(Contact contact)
    {
        // Pinned when it runs into the player's car while pulling; the next frame of its turn arms this again.
        if (whichPlayerTurn == 2 && aiNeedleForce)
        {
            Log.Write("AI Hit By Player Car");
            rb.Constraints = TugCarMotion.HitFreezeMask;
            aiNeedleForce = false;
        }
    }
}
