using System.Numerics;
using Towline.Platform.Physics;
using static Towline.Tests.Physics.PhysicsFixtures;

namespace Towline.Tests.Physics;

/// <summary>The engine's per-thread penetration solver gets its arrays as the world is made, not at the first deep overlap.</summary>
public class PenetrationSolverWarmupTests
{
    /// <summary>
    /// A box resting on the road is pushed half its height into it: the engine has to work out a
    /// deep penetration. On a thread of its own, so no earlier test has warmed the solver.
    /// </summary>
    private static (long Bytes, bool Warm, float RiseAfter) SinkOnFreshThread()
    {
        (long, bool, float) result = default;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                var host = Host();
                RigidBody box = null!;
                host.Start(scene =>
                {
                    Road(scene);
                    box = Box(scene, new Vector3(0f, 0.5f, 0f));
                });
                host.RunFrames(30);
                var warm = PenetrationSolverWarmup.IsWarmOnThisThread;
                box.Owner.Position = new Vector3(0f, 0f, 0f);
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                host.RunFrames(30);
                result = (bytes, warm, box.Owner.Position.Y);
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null)
            throw new InvalidOperationException("the sinking box failed", failure);
        return result;
    }

    [Fact]
    public void TheFirstDeepOverlapOnAThreadAllocatesNothingAndStillPushesOut()
    {
        var (bytes, warm, y) = SinkOnFreshThread();
        Assert.Equal(0, bytes);
        Assert.True(warm, "making the world warmed the solver on its thread");
        Assert.True(y > 0.3f, $"the road pushed the sunk box back up: y = {y}");
    }
}
