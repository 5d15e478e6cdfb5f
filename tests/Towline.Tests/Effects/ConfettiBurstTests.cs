/*
 * Checks that a confetti burst, shown by activating its object, throws its child pieces upward,
 * lands them in the same places each time and allocates nothing while it runs. Hidden builds and
 * prepares a burst on a headless host and leaves it inactive; each test then activates it, runs
 * twenty frames and reads the pieces through Positions.
 */
using System.Numerics;
using Towline.Game.Effects;
using Towline.Platform.Core;
using Towline.Platform.Hosting;

namespace Towline.Tests.Effects;

public class ConfettiBurstTests
{
    /// <summary>A hidden burst of <paramref name="pieces"/> pieces, prepared as the scene builds it.</summary>
    private static (HeadlessHost Host, SceneObject Burst) Hidden(int pieces)
    {
        var host = new HeadlessHost();
        SceneObject burst = null!;
        host.Start(scene =>
        {
            burst = scene.CreateObject("confetti");
            for (var i = 0; i < pieces; i++)
                scene.CreateObject("piece", burst);
            burst.AddBehaviour<ConfettiBurst>().Prepare();
            burst.SetActive(false);
        });
        host.RunFrames(2);
        return (host, burst);
    }

    private static Vector3[] Positions(SceneObject burst)
    {
        var at = new Vector3[burst.ChildCount];
        for (var i = 0; i < at.Length; i++)
            at[i] = burst.GetChild(i).LocalPosition;
        return at;
    }

    [Fact]
    public void APreparedBurstShowsWithoutAllocatingAndThrowsTheSameEveryTime()
    {
        var (host, burst) = Hidden(pieces: 12);

        // The counter covers this thread alone, and building the scene and its first two frames
        // stay outside the measured span.
        var before = GC.GetAllocatedBytesForCurrentThread();
        burst.SetActive(true);
        host.RunFrames(20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Read after the allocation figure is taken, since Positions creates an array that would
        // otherwise be counted.
        var first = Positions(burst);
        burst.SetActive(false);
        host.RunFrame();
        burst.SetActive(true);
        host.RunFrames(20);

        Assert.Equal(0, allocated);
        Assert.All(first, p => Assert.True(p.Y > 0.5f, $"a piece is at {p}: not thrown up"));
        Assert.Equal(first, Positions(burst));
    }

    [Fact]
    public void PiecesAddedAfterItWasPreparedAreThrownToo()
    {
        var (host, burst) = Hidden(pieces: 3);
        // Prepare has already run with three children, so this fourth one tests that the burst
        // does not keep to that earlier set.
        host.Scene.CreateObject("late piece", burst);

        burst.SetActive(true);
        host.RunFrames(20);

        Assert.All(Positions(burst), p => Assert.True(p.Y > 0.5f, $"a piece is at {p}: not thrown up"));
    }
}
