using System.Numerics;
using Towline.Game.Match;
using Towline.Platform.Core;
using Towline.Platform.Packages;
using Towline.Platform.Physics;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Game.Vehicles;

/// <summary>
/// The player's racing car, played with one gesture: hold to drive and stretch the rope, let go to
/// brake and jolt the towed car forward by how far the rope was stretched. It also shows the rope's
/// tension (colour, meter arrow, danger sign, flames), shifts its weight, unhooks an over-stretched
/// rope and fails the level when the rope tears.
/// </summary>
public sealed class PlayerCar : Behaviour
{
    /// <summary>The rope's warning colour; process-wide, reset by every car that starts.</summary>
    public static RopeColor ropecolor;

    public float keyPressTime;
    public bool canMoveCar;
    public bool canDragCarMove;
    public bool isCOMBack;
    public bool isCOMMiddle;
    public bool canCameraChange;
    public bool gameOverBool;
    public bool isGameOver;
    public bool canReverse;
    public bool canFlameOut;
    public bool hasStartCutSceneFinsished;
    public bool isdefectedCar;

    public SceneObject dragCar = null!;
    public SceneObject ropeStartPoint = null!;
    public SceneObject ropeEndPoint = null!;
    public SceneObject rope_Object = null!;
    public SceneObject carCOM = null!;
    public SceneObject carCOMFront = null!;
    public SceneObject carCOMBack = null!;
    public RigidBody playerRb = null!;
    public Material ropeMat = null!;
    public VehicleController vehicleController = null!;
    public SceneObject dragCar_WheelsParent = null!;
    public UiElement lineArrowMeter = null!;
    public SceneObject? flame_Parent;
    public SceneObject dangerSign = null!;
    private DangerSignLook? dangerLook;
    public Effects.JoltSound? joltSound;

    /// <summary>When the towed car's wheels stop after a jolt.</summary>
    private StepTimer wheelSpinStop;

    /// <summary>The rope's length: the straight distance between its two ends.</summary>
    public float RopeLength => Vector3.Distance(ropeEndPoint.Position, ropeStartPoint.Position);

    public void AssignPlayerItems(SceneObject startRope, SceneObject endRope, SceneObject dCar)
    {
        ropeStartPoint = startRope;
        ropeEndPoint = endRope;
        dragCar = dCar;
    }

    protected override void FirstFrame()
    {
        hasStartCutSceneFinsished = false;
        isCOMBack = false;
        isCOMMiddle = false;
        isGameOver = false;
        canMoveCar = true;
        canDragCarMove = true;
        canCameraChange = true;
        playerRb = Owner.RequireBehaviour<RigidBody>();
        vehicleController = Owner.RequireBehaviour<VehicleController>();
        ropecolor = RopeColor.white;
        rope_Object = Required(Scene.FindWithTag("Rope"), "Rope");
        ropeStartPoint = Required(Scene.FindWithTag("Wall1"), "Wall1");
        ropeEndPoint = Required(Scene.FindWithTag("Wall2"), "Wall2");
        dragCar_WheelsParent = dragCar.GetChild(1);
        lineArrowMeter = GameManager.instance!.lineMeterArrow;
        dangerLook = dangerSign.GetBehaviour<DangerSignLook>();
    }

    private SceneObject Required(SceneObject? found, string tag) =>
        found ?? throw new InvalidOperationException($"{Owner.Name}: the scene has no active object tagged \"{tag}\"");

    protected override void FrameStep()
    {
        if (wheelSpinStop.Fired(Clock))
            SetWheelSpin(dragCar_WheelsParent, false);
        var d = RopeLength;
        if (!isGameOver && hasStartCutSceneFinsished)
            RaceStep(d);
        AfterRaceStep();
    }

    private void RaceStep(float d)
    {
        var pointer = Runtime.Input.Pointer;
        var camera = MyCamera.instance;

        if (pointer.IsDown && canMoveCar)
            HoldStep(d, camera);

        if (pointer.WentUp)
            ReleaseStep(camera);

        // Rest check: a car at a standstill gives the camera back.
        if (!gameOverBool && canCameraChange && playerRb.Speed < 0.01f)
        {
            canCameraChange = false;
            if (camera != null)
                camera.canReposition = false;
        }

        ShowTension(d);
    }

    private void HoldStep(float d, MyCamera? camera)
    {
        if (canReverse)
        {
            vehicleController.BrakeInput = 0f;
            canReverse = false;
        }
        playerRb.Drag = 0.05f;
        keyPressTime += 0.1f;
        vehicleController.GasInput = 1f;
        if (d >= 4f)
        {
            isCOMBack = false;
            isCOMMiddle = true;
        }
        if (keyPressTime >= 5f && d >= 8f)
        {
            GameManager.instance!.UnlinkRopeEnd();
            keyPressTime = 0f;
            canMoveCar = false;
            canDragCarMove = false;
            canCameraChange = true;
            if (camera != null)
            {
                camera.isGameOver = true;
                camera.canReposition = true;
            }
        }
        if (!canCameraChange)
        {
            canCameraChange = true;
            if (camera != null)
                camera.canReposition = true;
        }
    }

    private void ReleaseStep(MyCamera? camera)
    {
        playerRb.Drag = 2.5f;
        vehicleController.GasInput = 0f;
        isCOMBack = true;
        isCOMMiddle = false;
        if (canDragCarMove)
            DragCarMove(keyPressTime);
        keyPressTime = 0f;
        canMoveCar = true;
        canCameraChange = camera?.canReposition ?? false;
        gameOverBool = camera?.isGameOver ?? false;
        if (isdefectedCar)
        {
            var angles = Owner.WorldEulerAngles;
            Owner.WorldEulerAngles = new Vector3(angles.X, 0f, angles.Z);
        }
        canReverse = true;
    }

    private void ShowTension(float d)
    {
        if (d < 5f)
            ropecolor = RopeColor.white;
        else if (d > 5f && d < 6f)
            ropecolor = RopeColor.yellow;
        else if (d > 6f)
            ropecolor = RopeColor.red;

        // The sign's own frame step may already have run this frame: bring it to this colour now.
        dangerSign.SetActive(d > 5f);
        dangerLook?.Show();

        if (canReverse)
        {
            if (d > 5f)
                vehicleController.BrakeInput = 1f;
            else if (d < 2.5f)
            {
                vehicleController.BrakeInput = 0f;
                canReverse = false;
            }
        }

        ShowRopeColour();
        MeterRope();

        if (d > 8f && rope_Object.GetChild(0).RequireBehaviour<RopeSimulation>().IsTorn)
        {
            isGameOver = true;
            GameManager.instance!.LevelFailed();
        }
        canFlameOut = d > 6f;
    }

    /// <summary>
    /// Paints the rope its warning colour from the frame the meter's arrow enters that band, so rope,
    /// meter and sign never disagree; a warning pulses every 0.4 s on top of it.
    /// </summary>
    private void ShowRopeColour() =>
        ropeMat.SetColor(Material.MainColor, RopeColors.Pulsing(ropecolor, TriangleWave((float)Clock.Time, 0.2f) / 0.2f));

    /// <summary>A triangle wave between 0 and <paramref name="length"/> with period 2 x length.</summary>
    public static float TriangleWave(float x, float length)
    {
        var m = x % (2f * length);
        if (m < 0f)
            m += 2f * length;
        return length - MathF.Abs(m - length);
    }

    private void AfterRaceStep()
    {
        COMReposition();
        if (isGameOver)
        {
            if (isCOMBack)
                return;
            playerRb.Drag = 2.5f;
            vehicleController.GasInput = 0f;
            ropeMat.SetColor(Material.MainColor, Rgba.White);
            isCOMBack = true;
            isCOMMiddle = false;
        }
        if (flame_Parent == null)
            return;
        if (canFlameOut)
        {
            if (!flame_Parent.ActiveInHierarchy)
                flame_Parent.SetActive(true);
        }
        else if (flame_Parent.ActiveSelf)
            flame_Parent.SetActive(false);
        if (isGameOver)
        {
            canFlameOut = false;
            if (flame_Parent.ActiveSelf)
                flame_Parent.SetActive(false);
        }
    }

    /// <summary>The jolt of a release: a velocity change along this car's forward that grows with the rope's stretch.</summary>
    public void DragCarMove(float moveTime)
    {
        var fv = JoltFor(moveTime, RopeLength);
        dragCar.RequireBehaviour<RigidBody>().AddVelocityChange(Owner.Forward * fv);
        joltSound?.Play(fv);
        RotateDragCarWheels(fv);
    }

    /// <summary>The velocity change for a hold of <paramref name="moveTime"/> and a rope of length <paramref name="d"/>.</summary>
    public static float JoltFor(float moveTime, float d)
    {
        if (moveTime <= 0.3f || d <= 4f)
            return 0f;
        if (d <= 6f)
            return 5f;
        if (d <= 8f)
            return 20f;
        return 35f;
    }

    public void MeterRope()
    {
        var d = RopeLength;
        if (d > 8f)
            return;
        var rect = lineArrowMeter.Rect;
        lineArrowMeter.Rect = new UiRect(d * 0.125f * 540f, 0f, rect.Width, rect.Height);
    }

    public void COMReposition()
    {
        var front = carCOMFront.Position;
        var back = carCOMBack.Position;
        var dt = MathF.Min(Clock.FrameTime, 1f);
        if (isCOMBack)
            carCOM.Position = front + (back - front) * dt;
        else if (isCOMMiddle)
            carCOM.Position = back + (front - back) * dt;
    }

    /// <summary>Spins the towed car's wheels for as long as the jolt's band says; the frame step stops them.</summary>
    public void RotateDragCarWheels(float fv)
    {
        SetWheelSpin(dragCar_WheelsParent, true);
        var seconds = WheelSpinSeconds(fv);
        if (seconds == null)
        {
            wheelSpinStop.Cancel();
            SetWheelSpin(dragCar_WheelsParent, false);
        }
        else if (seconds == 0f)
            wheelSpinStop.ArmFrames(Clock, 1);
        else
            wheelSpinStop.ArmSeconds(Clock, seconds.Value);
    }

    /// <summary>
    /// How long the towed car's wheels spin after a jolt of <paramref name="fv"/>: 0 means until the
    /// next frame, null means not at all (the band edges 50, 100 and 150 have no wait).
    /// </summary>
    public static float? WheelSpinSeconds(float fv)
    {
        if (fv < 50f)
            return 0f;
        if (fv > 50f && fv < 100f)
            return 0.1f;
        if (fv > 100f && fv < 150f)
            return 0.5f;
        if (fv > 150f)
            return 0.7f;
        return null;
    }

    /// <summary>Switches the constant rotation of every direct child of <paramref name="wheelsParent"/>.</summary>
    public static void SetWheelSpin(SceneObject wheelsParent, bool spinning)
    {
        var wheels = wheelsParent.Children;
        for (var i = 0; i < wheels.Count; i++)
        {
            var spin = wheels[i].GetBehaviour<ConstantRotation>();
            if (spin != null)
                spin.Enabled = spinning;
        }
    }
}
