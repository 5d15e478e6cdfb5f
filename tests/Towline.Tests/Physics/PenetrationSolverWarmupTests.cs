using System.Numerics;
using Towline.Platform.Hosting;
using Towline.Platform.Physics;
using static Towline.Tests.Physics.PhysicsFixtures;

namespace Towline.Tests.Physics;

/// <summary>The engine's per-thread penetration solver gets its arrays at a world's first step, not at the first deep overlap.</summary>
public class PenetrationSolverWarmupTests
{
    private static void OnFreshThread(Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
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
    }

    /// <summary>
    /// A box resting on the road is pushed half its height into it: the engine has to work out a
    /// deep penetration. Stepped on a thread of its own, so no earlier test has warmed the solver
    /// there; built on that thread too, or on another one, as the window builds its first scene.
    /// </summary>
    private static (long Bytes, bool Warm, float RiseAfter) Sink(bool builtOnTheSteppingThread)
    {
        HeadlessHost host = null!;
        RigidBody box = null!;
        void Build()
        {
            host = Host();
            host.Start(scene =>
            {
                Road(scene);
                box = Box(scene, new Vector3(0f, 0.5f, 0f));
            });
        }

        (long, bool, float) result = default;
        if (!builtOnTheSteppingThread)
            Build();
        OnFreshThread(() =>
        {
            if (builtOnTheSteppingThread)
                Build();
            host.RunFrames(30);
            var warm = PenetrationSolverWarmup.IsWarmOnThisThread;
            box.Owner.Position = new Vector3(0f, 0f, 0f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            host.RunFrames(30);
            result = (bytes, warm, box.Owner.Position.Y);
        });
        return result;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstDeepOverlapOnTheSteppingThreadAllocatesNothingAndStillPushesOut(bool builtOnTheSteppingThread)
    {
        var (bytes, warm, y) = Sink(builtOnTheSteppingThread);
        Assert.Equal(0, bytes);
        Assert.True(warm, "stepping the world warmed the solver on its thread");
        Assert.True(y > 0.3f, $"the road pushed the sunk box back up: y = {y}");
    }
}
