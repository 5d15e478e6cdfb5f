/*
 * Checks the two modes of TugCamera, chosen by canLerp, on a small scene built by Rig. While
 * canLerp is true, isOnFirstPos picks the car to aim at and the viewpoint to glide to; once it is
 * false, the camera goes to followOffset from the last target and stops turning. Each test runs a
 * frame after changing a flag, because the camera acts on it only as frames run.
 */
using System.Numerics;
using Towline.Game.Vehicles;
using Towline.Platform.Core;
using Towline.Platform.Hosting;

namespace Towline.Tests.Vehicles;

public class TugCameraTests : GameTest
{
    /// <summary>A tug camera at the origin, two cars and their viewpoints; frames of 0.1 s.</summary>
    private sealed class Rig
    {
        public HeadlessHost Host = new(frameTime: 0.1f);
        public TugCamera Camera = null!;
        public SceneObject First = null!, Second = null!, FirstView = null!, SecondView = null!;

        public static Rig Build()
        {
            var r = new Rig();
            r.Host.Start(s =>
            {
                r.First = s.CreateObject("player car");
                r.First.Position = new Vector3(0f, 0f, 10f);
                // The cars lie on z and the viewpoints on x, so gliding to or aiming at the wrong
                // object gives a clearly different result.
                r.Second = s.CreateObject("opponent car");
                r.Second.Position = new Vector3(0f, 0f, -10f);
                r.FirstView = s.CreateObject("first view");
                r.FirstView.Position = new Vector3(10f, 0f, 0f);
                r.SecondView = s.CreateObject("second view");
                r.SecondView.Position = new Vector3(-10f, 0f, 0f);
                r.Camera = s.CreateObject("tug camera").AddBehaviour<TugCamera>();
                r.Camera.camSpeed = 5f; // half way each 0.1 s frame
                r.Camera.canLerp = true;
                r.Camera.camOffsetFirstPos = new Vector3(0f, 2f, 0f);
                r.Camera.camOffsetSecPos = new Vector3(0f, -2f, 0f);
                r.Camera.followOffset = new Vector3(0f, 3f, -4f);
                r.Camera.AssignTargetToCamera(r.First, r.First, r.Second, r.FirstView, r.SecondView);
            });
            return r;
        }

        public Vector3 Position => Camera.Owner.Position;

        /// <summary>
        /// For unit vectors a dot product above 0.9999 means less than about 0.8 degrees between
        /// them.
        /// </summary>
        public void AssertAimsAt(Vector3 point) =>
            Assert.True(Vector3.Dot(Camera.Owner.Forward, Vector3.Normalize(point - Position)) > 0.9999f, $"camera looks along {Camera.Owner.Forward}");
    }

    [Fact]
    public void InTurnModeTheCameraGlidesToTheViewpointOfTheTurnAndAimsAtThatCar()
    {
        var r = Rig.Build();
        r.Host.RunFrame();
        Assert.True(r.Camera.isOnFirstPos);
        Assert.Equal(new Vector3(5f, 0f, 0f), r.Position);
        r.AssertAimsAt(r.First.Position + r.Camera.camOffsetFirstPos);

        r.Camera.isOnFirstPos = false;
        r.Host.RunFrame();
        Assert.Same(r.Second, r.Camera.camTarget);
        // Half way from the 5 reached in the first frame to the second viewpoint at -10: 5 - 15 /
        // 2 = -2.5.
        Assert.Equal(new Vector3(-2.5f, 0f, 0f), r.Position);
        r.AssertAimsAt(r.Second.Position + r.Camera.camOffsetSecPos);
    }

    [Fact]
    public void InFollowModeTheCameraSettlesAtTheLastCarsOffsetKeepingItsRotation()
    {
        var r = Rig.Build();
        r.Host.RunFrame();
        r.Camera.isOnFirstPos = false;
        // These frames make the second car the target and turn the camera to it before the
        // rotation is recorded.
        r.Host.RunFrames(3);
        var rotation = r.Camera.Owner.Rotation;

        r.Camera.canLerp = false;
        // Moved after the switch, so the camera must follow the car's current place: (3, 0, -20)
        // plus the offset gives (3, 3, -24).
        r.Second.Position = new Vector3(3f, 0f, -20f);
        r.Host.RunSeconds(5f);

        Assert.True(Vector3.Distance(r.Second.Position + r.Camera.followOffset, r.Position) < 0.01f);
        Assert.Equal(rotation, r.Camera.Owner.Rotation);
        Assert.Same(r.Second, r.Camera.camTarget);
    }
}
