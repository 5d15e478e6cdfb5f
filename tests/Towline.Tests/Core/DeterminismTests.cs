/*
 * Replays one scripted input twice on fresh headless hosts and demands exactly equal end states.
 * The drifter mixes per-frame movement, physics-step speed changes and a timed sequence, so a
 * difference in the timing of any of them shows up in its position, rotation or speed.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Hosting;

namespace Towline.Tests.Core;

public class DeterminismTests
{
    /// <summary>Drifts while the pointer is held, turns when it is let go, and schedules a hop.</summary>
    private sealed class Drifter : Behaviour
    {
        public float Speed;

        protected override void FirstFrame() => StartSequence(Hops());

        private IEnumerator<Wait> Hops()
        {
            // The sequence never ends by itself; it hops 0.1 up after each wait for as long as the
            // host keeps running it.
            while (true)
            {
                yield return Wait.ForSeconds(0.37f);
                Owner.Position += Vector3.UnitY * 0.1f;
            }
        }

        protected override void PhysicsStep()
        {
            if (Runtime.Input.Pointer.IsDown)
                Speed += 3f * Clock.DeltaTime;
            else
                Speed *= 0.97f;
        }

        protected override void FrameStep()
        {
            if (Runtime.Input.Pointer.WentUp)
                Owner.LocalEulerAngles += new Vector3(0, 17, 0);
            Owner.Position += Owner.Forward * (Speed * Clock.FrameTime);
        }
    }

    private static (Vector3, Quaternion, float) Play()
    {
        var host = new HeadlessHost();
        // Five drifters share the input, and the last one made is the one compared.
        Drifter d = null!;
        host.Start(scene =>
        {
            for (var i = 0; i < 5; i++)
                d = scene.CreateObject("drifter" + i).AddBehaviour<Drifter>();
        });
        for (var round = 0; round < 6; round++)
        {
            host.Hold();
            // Holds last 20, 27, 34 and so on up to 55 frames, so releases fall at uneven times.
            host.RunFrames(20 + round * 7);
            host.Release();
            host.RunFrames(15);
        }
        return (d.Owner.Position, d.Owner.Rotation, d.Speed);
    }

    [Fact]
    public void TwoRunsWithTheSameInputEndInTheSameState()
    {
        var first = Play();
        var second = Play();
        Assert.Equal(first, second);
        // Equal results would prove nothing if neither run had moved.
        Assert.NotEqual(Vector3.Zero, first.Item1);
    }
}
