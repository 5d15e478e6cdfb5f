using System.Numerics;
using Towline.Game.Match;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Physics;
using Towline.Platform.Ui;

namespace Towline.Game.Vehicles;

/// <summary>
/// The player's tug car. On the player's turn a needle swings over a half-circle meter; the tug
/// button stops it, and the nearer the middle it stopped, the longer the car pulls at half throttle
/// (2.5, 2 or 1.5 s). Then it brakes and, 4 s later, hands the turn over. On the opponent's turn it
/// answers the rope: brakes on a long rope, holds on a middling one, lets go on a slack one.
/// </summary>
public sealed class PlayerTugCar : Behaviour
{
    /// <summary>How long after the pull's brake the turn passes.</summary>
    public const float SwitchDelay = 4f;

    public VehicleController carController = null!;
    public RigidBody rb = null!;
    public SceneObject tug_Mode_Meter = null!;
    /// <summary>The meter's needle; its object's local rotation about z is the needle angle.</summary>
    public UiElement needle = null!;
    public float needleSpeed = 100f;
    public bool isNeedleUp;
    public bool stopNeedle;
    public bool hasTugBtnPress;
    public PLAYERTUGMOVE playerTugMove;
    public int whichPlayerTurn;
    public SceneObject tugRopeStarting = null!;
    public SceneObject tugRopeEnding = null!;
    public SceneObject playerTugCarCOM = null!;
    public SceneObject playerTugCOMFront = null!;
    public SceneObject playerTugCOMBack = null!;
    public bool isMiddle;
    public bool isBack;

    // The pull and the hand-over come every turn, so they wait on timers rather than sequences.
    private StepTimer pullEnds;
    private StepTimer switchTurn;

    /// <summary>The needle's angle about z, in [0, 360).</summary>
    public float NeedleAngle => needle.Owner.LocalEulerAngles.Z;

    /// <summary>The rope's length, end to end.</summary>
    public float RopeLength => TugCarMotion.RopeLength(tugRopeStarting, tugRopeEnding);

    /// <summary>The pull has run and the hand-over is waiting (the scheduled "SwitchPlayerTurn").</summary>
    public bool IsSwitchPending => switchTurn.IsArmed;

    protected override void FirstFrame()
    {
        isMiddle = false;
        isBack = false;
        stopNeedle = false;
        hasTugBtnPress = false;
        isNeedleUp = true;
        carController = Owner.RequireBehaviour<VehicleController>();
        rb = Owner.RequireBehaviour<RigidBody>();
        carController.CenterOfMassMarker ??= playerTugCarCOM;
        whichPlayerTurn = 1;
        playerTugMove = PLAYERTUGMOVE.PlayerEmpty;
    }

    protected override void FrameStep()
    {
        if (!stopNeedle)
            TugMeter();
        if (hasTugBtnPress && !stopNeedle)
        {
            stopNeedle = true;
            hasTugBtnPress = false;
            TugPlayerForce();
        }
        Drive();
        if (whichPlayerTurn == 2)
        {
            var r = RopeLength;
            playerTugMove = TugCarMotion.PassiveFor(r) switch
            {
                TugCarMotion.Passive.Reverse => PLAYERTUGMOVE.PlayerReverse,
                TugCarMotion.Passive.Brake => PLAYERTUGMOVE.PlayerBrake,
                _ => PLAYERTUGMOVE.PlayerCalm,
            };
            isMiddle = r >= 4f;
            isBack = r < 4f;
            COMReposition();
        }

        // Checked after driving, as a timed sequence resumes after the frame steps.
        if (pullEnds.Fired(Clock))
        {
            playerTugMove = PLAYERTUGMOVE.PlayerBrake;
            switchTurn.ArmSeconds(Clock, SwitchDelay);
        }
        if (switchTurn.Fired(Clock))
            SwitchPlayerTurn();
    }

    private void Drive()
    {
        var speed = rb.Speed;
        if (whichPlayerTurn == 2)
        {
            switch (playerTugMove)
            {
                case PLAYERTUGMOVE.PlayerReverse:
                    carController.GasInput = 0f;
                    carController.BrakeInput = 1f;
                    break;
                case PLAYERTUGMOVE.PlayerCalm:
                    carController.GasInput = 0f;
                    carController.BrakeInput = 0f;
                    break;
                case PLAYERTUGMOVE.PlayerBrake:
                    carController.GasInput = 0f;
                    carController.BrakeInput = TugCarMotion.HoldBrake;
                    if (speed < 1f)
                        playerTugMove = PLAYERTUGMOVE.PlayerCalm;
                    break;
            }
        }
        else if (whichPlayerTurn == 1)
        {
            if (playerTugMove == PLAYERTUGMOVE.PlayerMove)
            {
                carController.BrakeInput = 0f;
                carController.GasInput = TugCarMotion.PullGas;
            }
            else if (playerTugMove == PLAYERTUGMOVE.PlayerBrake)
            {
                carController.GasInput = 0f;
                carController.BrakeInput = 1f;
                if (speed < 0.1f)
                    playerTugMove = PLAYERTUGMOVE.PlayerCalm;
            }
            if (speed < 0.1f && playerTugMove == PLAYERTUGMOVE.PlayerCalm)
            {
                carController.GasInput = 0f;
                carController.BrakeInput = 0f;
            }
        }
    }

    /// <summary>
    /// Moves the needle by the game clock: the angle is speed x game time, mirrored while the needle
    /// sweeps down, so flipping the direction near 180 and 360 keeps it on the half circle.
    /// </summary>
    public void TugMeter()
    {
        needle.Owner.LocalEulerAngles = new Vector3(0f, 0f, NeedleAngleAt(Clock.Time, needleSpeed, isNeedleUp));
        var z = NeedleAngle;
        if (isNeedleUp && z > 175f && z < 180f)
            isNeedleUp = false;
        else if (!isNeedleUp && z > 355f && z < 360f)
            isNeedleUp = true;
    }

    /// <summary>The angle the meter gives the needle at game time <paramref name="time"/>, in (-360, 360).</summary>
    public static float NeedleAngleAt(double time, float speed, bool needleUp)
    {
        // Wrapped in double: game time grows all match and a float angle would lose its degrees.
        var a = (float)(speed * time % 360.0);
        return needleUp ? -a : a;
    }

    /// <summary>Grades where the needle stopped, shows the praise for it and starts the pull.</summary>
    public void TugPlayerForce()
    {
        var grade = GradeFor(SweepFraction(NeedleAngle, isNeedleUp));
        GameManager.instance!.Apreciate_Texts(grade);
        PlayerTugCarForce(PullSecondsFor(grade));
    }

    /// <summary>How far through its sweep the needle is: 0 at the start, 0.5 at the middle (270), 1 at the end.</summary>
    public static float SweepFraction(float z, bool needleUp) =>
        needleUp ? 2f * (z - 360f) / -360f : 2f * (z - 180f) / 360f;

    /// <summary>1 within a fifth of the middle, 2 in the next fifth on either side, 3 near the ends.</summary>
    public static int GradeFor(float g)
    {
        if (g >= 0.4f && g <= 0.6f)
            return 1;
        if ((g >= 0.2f && g < 0.4f) || (g > 0.6f && g <= 0.8f))
            return 2;
        return 3;
    }

    public static float PullSecondsFor(int grade) => grade switch
    {
        1 => 2.5f,
        2 => 2f,
        _ => 1.5f,
    };

    /// <summary>The player's pull: half throttle for <paramref name="pressTime"/> seconds, then the brake, then the hand-over 4 s later.</summary>
    public void PlayerTugCarForce(float pressTime)
    {
        playerTugMove = PLAYERTUGMOVE.PlayerMove;
        pullEnds.ArmSeconds(Clock, pressTime);
    }

    public void SwitchPlayerTurn()
    {
        tug_Mode_Meter.SetActive(false);
        GameManager.instance!.TugWarPlayerSwitching();
    }

    public void COMReposition() =>
        TugCarMotion.PlaceMarker(playerTugCarCOM, playerTugCOMFront, playerTugCOMBack, isBack, isMiddle, Clock.FrameTime);

    public void TugPlayerConstraintFreeze() => rb.Constraints = TugCarMotion.TurnFreezeMask;

    protected override void ContactBegin(Contact contact)
    {
        // Pinned when it runs into the opponent while pulling, so the hit cannot shove it back.
        if (whichPlayerTurn == 1 && stopNeedle)
        {
            Log.Write("Player Hit By AI");
            rb.Constraints = TugCarMotion.HitFreezeMask;
        }
    }
}
