/*
 * Checks the camera maths in CameraMotion against values worked out by hand, then runs two camera
 * behaviours, MyCamera and Cam_Parent, in a headless host. The MyCamera tests share the nested
 * Rig, which builds a slider carrying the camera, a goal and a target; each test then steps frames
 * and reads the positions back. The first frame matters: MyCamera sets its own flags there, so
 * tests change a flag only after it. The Cam_Parent tests set the static menu choices before that
 * frame, because the offset is settled by its end.
 */
using System.Numerics;
using Towline.Game.Frontend;
using Towline.Game.Vehicles;
using Towline.Platform.Core;
using Towline.Platform.Hosting;

namespace Towline.Tests.Vehicles;

public class CameraTests : GameTest
{
    /// <summary>
    /// The tolerance bounds the length of the whole difference, not each component on its own, and
    /// leaves room for float rounding.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // Rate, frame time, share of the way covered.
    [Theory]
    [InlineData(2f, 1f / 60f, 1f / 30f)]
    [InlineData(2f, 0.25f, 0.5f)]
    [InlineData(2f, 0.5f, 1f)]
    [InlineData(2f, 0.8f, 1f)]   // limited: never past the goal
    [InlineData(0f, 0.1f, 0f)]
    [InlineData(2f, 0f, 0f)]     // paused
    public void EasingCoversRateTimesFrameTimeOfTheWayAndNeverMore(float rate, float frameTime, float share)
    {
        var from = new Vector3(1f, 2f, 3f);
        var to = new Vector3(-3f, 6f, 11f);
        // With rate 2 and a quarter of a second the share is 0.5, so the expected point is (-1, 4,
        // 7), midway between the two.
        Near(from + (to - from) * share, CameraMotion.Ease(from, to, rate, frameTime));
    }

    [Fact]
    public void SmoothingFromRestFollowsTheCriticallyDampedCurve()
    {
        // From rest, a critically damped approach is G + c (1 + w t) e^(-w t), w = 2 / S.
        const float s = 0.3f, dt = 1f / 60f;
        var goal = new Vector3(10f, 0f, -4f);
        var position = Vector3.Zero;
        var velocity = Vector3.Zero;
        // Starts at the largest float so that the first frame's gap passes the comparison.
        var previousGap = float.MaxValue;
        for (var frame = 1; frame <= 60; frame++)
        {
            // The velocity is carried from frame to frame through the ref argument; resetting it
            // would make each step start from rest and leave the curve.
            position = CameraMotion.Smooth(position, goal, ref velocity, s, dt);
            var gap = Vector3.Distance(goal, position);
            Assert.True(gap < previousGap, $"frame {frame}: the gap grew");
            previousGap = gap;
            if (frame is 6 or 18 or 60)
            {
                // At frame 6 wt is about 0.67 and 86% of the gap remains; at frame 18 it is 2,
                // leaving 41%; at frame 60 it is 6.67, leaving 1%.
                var wt = 2f / s * frame * dt;
                var expected = goal + (Vector3.Zero - goal) * ((1f + wt) * MathF.Exp(-wt));
                Near(expected, position, 0.03f); // the step uses a close polynomial for e^-x
            }
        }
        // Moving towards the goal all along, and never past it.
        Assert.True(Vector3.Dot(velocity, goal) > 0f);
        // Measured along the goal's direction, a positive remainder means the position is still
        // short of the goal.
        Assert.True(Vector3.Dot(goal - position, goal) > 0f);
    }

    [Fact]
    public void ASmoothingStepThatWouldPassTheGoalLandsOnItAndStops()
    {
        var goal = new Vector3(0f, 0f, 10f);
        // At 200 units a second a sixtieth of a second covers over 3 units, while only 0.1 is
        // left, so the step must be cut short. The results are compared exactly: the goal itself
        // and a velocity of zero, not something close.
        var velocity = new Vector3(0f, 0f, 200f);
        var next = CameraMotion.Smooth(new Vector3(0f, 0f, 9.9f), goal, ref velocity, 0.3f, 1f / 60f);
        Assert.Equal(goal, next);
        Assert.Equal(Vector3.Zero, velocity);
    }

    [Fact]
    public void ASmoothingTimeOfZeroStillGivesAFiniteStepToTheGoal()
    {
        var velocity = Vector3.Zero;
        // The rate 2 / S has no finite value at S = 0, so both the position and the velocity
        // carried into the next step are checked for infinity and NaN.
        var next = CameraMotion.Smooth(new Vector3(5f, 5f, 5f), Vector3.Zero, ref velocity, 0f, 1f / 60f);
        Assert.True(float.IsFinite(next.X) && float.IsFinite(velocity.X));
        Near(Vector3.Zero, next, 1e-3f);
    }

    [Theory]
    [InlineData(1f, 2f, 10f, 0f, 0f, 1f)]
    [InlineData(5f, 2f, 3f, 1f, 0f, 0f)]
    [InlineData(-3f, 2f, 3f, -1f, 0f, 0f)]
    public void AimingTurnsTheForwardAxisAtThePointWithWorldUp(float x, float y, float z, float fx, float fy, float fz)
    {
        var host = new HeadlessHost();
        SceneObject camera = null!;
        host.Start(scene =>
        {
            camera = scene.CreateObject("camera");
            camera.Position = new Vector3(1f, 2f, 3f);
        });
        // Each point lies at the camera's own height of 2, so the expected forward is a pure axis
        // and up stays exactly world up. For example (5, 2, 3) is 4 units along +x from the
        // camera.
        CameraMotion.Aim(camera, new Vector3(x, y, z));
        Near(new Vector3(fx, fy, fz), camera.Forward);
        Near(Vector3.UnitY, camera.Up);
    }

    /// <summary>A racing camera that aims at a target 10 ahead, sliding <c>trans</c> from the origin towards (-4, 0, 0).</summary>
    private sealed class Rig
    {
        public HeadlessHost Host = null!;
        public MyCamera Camera = null!;
        public SceneObject Trans = null!;
        public SceneObject Second = null!;
        public SceneObject Target = null!;

        /// <summary>
        /// Builds the whole scene inside Start, so the fields of the rig are filled when it
        /// returns. No frame has run yet; callers run the first one themselves.
        /// </summary>
        public static Rig Build(float frameTime = HeadlessHost.DefaultFrameTime, float speed = 2f)
        {
            var rig = new Rig { Host = new HeadlessHost(frameTime) };
            rig.Host.Start(scene =>
            {
                rig.Trans = scene.CreateObject("slider");
                var cameraObject = scene.CreateObject("camera", rig.Trans);
                cameraObject.LocalPosition = new Vector3(0f, 2f, 0f);
                rig.Second = scene.CreateObject("second view");
                rig.Second.Position = new Vector3(-4f, 0f, 0f);
                rig.Target = scene.CreateObject("car");
                rig.Target.Position = new Vector3(0f, 0f, 10f);
                rig.Camera = cameraObject.AddBehaviour<MyCamera>();
                rig.Camera.trans = rig.Trans;
                rig.Camera.secondPos = rig.Second;
                rig.Camera.target = rig.Target;
                rig.Camera.CamMoveSpeed = speed;
                // These three flags are set to the opposite of what the first frame should leave,
                // so a test that finds them flipped knows the camera did it.
                rig.Camera.canReposition = false;
                rig.Camera.canLerp = false;
                rig.Camera.isGameOver = true;
            });
            return rig;
        }
    }

    [Fact]
    public void TheRacingCameraRegistersOnWakingAndIsReadyToSlideOnItsFirstFrame()
    {
        var rig = Rig.Build();
        // The static instance is already set before any frame has run.
        Assert.Same(rig.Camera, MyCamera.instance);
        rig.Host.RunFrame();
        Assert.True(rig.Camera.canReposition);
        Assert.True(rig.Camera.canLerp);
        Assert.False(rig.Camera.isGameOver);
        Assert.Equal(Vector3.Zero, rig.Trans.Position); // no pointer, no slide
    }

    [Fact]
    public void TheCameraAimsJustBehindItsTargetEveryFrame()
    {
        var rig = Rig.Build();
        rig.Host.RunFrame();
        // Without a held pointer the slider stays put, so one reading of the eye serves for both
        // frames.
        var eye = rig.Camera.Owner.Position;
        // The aim point is the target moved back by 1 along world z: a target at z = 10 gives 9,
        // and one at z = 1 gives 0.
        Near(Vector3.Normalize(new Vector3(0f, 0f, 9f) - eye), rig.Camera.Owner.Forward);
        rig.Target.Position = new Vector3(6f, 0f, 1f);
        rig.Host.RunFrame();
        Near(Vector3.Normalize(new Vector3(6f, 0f, 0f) - eye), rig.Camera.Owner.Forward);
    }

    [Fact]
    public void HoldingSlidesTheCameraUntilItIsAtOrLeftOfMinusTwoAndAHalfThenItStopsForGood()
    {
        var rig = Rig.Build();
        rig.Host.RunFrame();
        rig.Host.Hold();
        rig.Host.RunFrame();
        // Speed 2 over a sixtieth of a second covers a thirtieth of the 4 units to the goal.
        Near(new Vector3(-4f / 30f, 0f, 0f), rig.Trans.Position);

        var before = rig.Trans.Position.X;
        // The frame limit ends the loop if the camera never switches itself off, and the assertion
        // after it then fails instead of the test hanging.
        while (rig.Camera.Enabled && rig.Host.Clock.FrameCount < 600)
        {
            // Read before the frame runs, so after the loop it holds the last position before the
            // stop.
            before = rig.Trans.Position.X;
            rig.Host.RunFrame();
        }
        // It stopped on the very frame it got there.
        Assert.False(rig.Camera.Enabled);
        Assert.True(before > -2.5f, $"already at {before} the frame before");
        Assert.True(rig.Trans.Position.X <= -2.5f);
        Assert.False(rig.Camera.canLerp);
        Assert.Single(rig.Host.Log.Lines, l => l == "Position Matched");

        // Switched off: an unhook neither moves nor turns it now.
        var stoppedAt = rig.Trans.Position;
        var rotation = rig.Camera.Owner.Rotation;
        // These two flags would make the slide run without input, and the moved target would turn
        // the camera, so an unchanged position and rotation prove that nothing runs any more.
        rig.Camera.isGameOver = true;
        rig.Camera.canReposition = true;
        rig.Target.Position = new Vector3(-20f, 0f, 3f);
        rig.Host.RunFrames(30);
        Assert.Equal(stoppedAt, rig.Trans.Position);
        Assert.Equal(rotation, rig.Camera.Owner.Rotation);
    }

    [Fact]
    public void WithoutTheCarsPermissionHoldingDoesNotSlide()
    {
        var rig = Rig.Build();
        rig.Host.RunFrame();
        // Must come after the first frame, which sets this flag to true.
        rig.Camera.canReposition = false;
        rig.Host.Hold();
        rig.Host.RunFrames(20);
        Assert.Equal(Vector3.Zero, rig.Trans.Position);
    }

    [Fact]
    public void AfterAnUnhookTheSlideRunsWithoutInputAndWithoutStopping()
    {
        var rig = Rig.Build();
        rig.Host.RunFrame();
        rig.Camera.isGameOver = true;
        // No pointer is held here. The slide goes on past -2.5, where a held slide would switch
        // the camera off, and closes in on -4.
        rig.Host.RunFrames(600);
        Assert.True(rig.Camera.Enabled);
        Assert.True(rig.Camera.canLerp);
        Near(rig.Second.Position, rig.Trans.Position, 1e-3f);
        Assert.DoesNotContain("Position Matched", rig.Host.Log.Lines);
    }

    [Fact]
    public void AFrameLongerThanOneOverTheSpeedLandsTheSlideInOneGo()
    {
        var rig = Rig.Build(frameTime: 0.1f, speed: 20f);
        rig.Host.RunFrame();
        rig.Host.Hold();
        rig.Host.RunFrame();
        // 20 times 0.1 is 2, limited to the whole way, so the slide lands exactly on the goal.
        // That is already beyond -2.5, so the camera switches off in the same frame.
        Assert.Equal(rig.Second.Position, rig.Trans.Position);
        Assert.False(rig.Camera.Enabled);
    }

    // Mode, selected car, offset after the first frame (the designer's is (7, 8, 9)).
    [Theory]
    [InlineData(1, 0, -1.5f, 2.1f, -5f)]
    [InlineData(1, 1, -1.5f, 2.1f, -5f)]
    [InlineData(2, 2, -1.5f, 3f, -5f)]
    [InlineData(0, 3, -1.5f, 3f, -5f)]
    [InlineData(1, 4, 7f, 8f, 9f)]
    [InlineData(2, 7, 7f, 8f, 9f)]
    [InlineData(3, 0, 7f, 8f, 9f)]
    [InlineData(3, 2, 7f, 8f, 9f)]
    public void TheFollowRigPicksItsOffsetByCarExceptInStoryMode(int mode, int car, float x, float y, float z)
    {
        // Both choices are static and must be in place before the first frame. In modes 0 to 2 the
        // tested cars 0 and 1 get height 2.1, cars 2 and 3 get 3, and cars 4 and 7 keep the
        // designer's offset; mode 3 keeps it even for cars 0 and 2.
        MainMenuHandler.currentMode = mode;
        MainMenuHandler.selectedCar = car;
        var host = new HeadlessHost();
        Cam_Parent rig = null!;
        host.Start(scene =>
        {
            rig = scene.CreateObject("rig").AddBehaviour<Cam_Parent>();
            rig.offset = new Vector3(7f, 8f, 9f);
        });
        host.RunFrame();
        Assert.Equal(new Vector3(x, y, z), rig.offset);
    }

    [Fact]
    public void TheFollowRigGlidesToItsTargetPlusTheOffsetWithoutTurning()
    {
        MainMenuHandler.currentMode = 1;
        // A car from 4 up keeps the offset set below, so the goal can be worked out from it.
        MainMenuHandler.selectedCar = 5;
        var host = new HeadlessHost();
        Cam_Parent rig = null!;
        SceneObject car = null!;
        host.Start(scene =>
        {
            car = scene.CreateObject("car");
            car.Position = new Vector3(3f, 0f, 20f);
            rig = scene.CreateObject("rig").AddBehaviour<Cam_Parent>();
            rig.offset = new Vector3(0f, 3f, -6f);
            // A tilted start makes any turning by the rig show up in the rotation check at the
            // end.
            rig.Owner.WorldEulerAngles = new Vector3(15f, 0f, 0f);
        });
        var rotation = rig.Owner.Rotation;
        host.RunFrames(30);
        Assert.Equal(Vector3.Zero, rig.Owner.Position); // nothing to follow yet

        rig.RegisterPlayer(car);
        host.RunFrame();
        var firstStep = rig.Owner.Position;
        // A jump would put z at 14 at once; starting from rest, the first frame covers less than
        // 2.
        Assert.True(firstStep.Z > 0f && firstStep.Z < 2f, $"a gentle start, not a jump: {firstStep}");
        host.RunSeconds(3f);
        // The car at (3, 0, 20) plus the offset (0, 3, -6).
        Near(new Vector3(3f, 3f, 14f), rig.Owner.Position, 1e-3f);
        Assert.Equal(rotation, rig.Owner.Rotation);
    }
}
