using System.Numerics;
using Towline.Platform.Hosting;
using Towline.Platform.Physics;
using static Towline.Tests.Physics.PhysicsFixtures;

namespace Towline.Tests.Physics;

/// <summary>The engine's per-thread working memory is made at a world's first step, not mid-play.</summary>
public class EngineThreadWarmupTests
{
    public enum FirstTime
    {
        // A box resting on the road is pushed half its height into it: a deep penetration.
        DeepOverlap,
        // The top box of a stack of two is carried off: their contact goes and the island splits.
        TouchingBodiesPart,
    }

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
            throw new InvalidOperationException("the play on a fresh thread failed", failure);
    }

    /// <summary>
    /// Stepped on a thread of its own, so no earlier test has warmed the engine there; built on that
    /// thread too, or on another one, as the window builds its first scene.
    /// </summary>
    private static (long Bytes, bool Warm, Vector3 Bottom, Vector3 Top)[] Play(FirstTime what, bool builtOnTheSteppingThread, int worlds)
    {
        var results = new (long, bool, Vector3, Vector3)[worlds];
        HeadlessHost host = null!;
        RigidBody bottom = null!;
        RigidBody top = null!;
        void Build()
        {
            host = Host();
            host.Start(scene =>
            {
                Road(scene);
                bottom = Box(scene, new Vector3(0f, 0.5f, 0f), "bottom");
                top = Box(scene, new Vector3(0f, 1.5f, 0f), "top");
            });
        }

        if (!builtOnTheSteppingThread)
            Build();
        OnFreshThread(() =>
        {
            for (var w = 0; w < worlds; w++)
            {
                if (builtOnTheSteppingThread)
                    Build();
                host.RunFrames(30);
                var warm = EngineThreadWarmup.IsWarmOnThisThread;
                top.Owner.Position = what == FirstTime.DeepOverlap ? new Vector3(0f, 0.6f, 0f) : new Vector3(10f, 0.5f, 0f);
                // The contact ends a step or two after the move: all of them count.
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrames(3);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                host.RunFrames(30);
                results[w] = (bytes, warm, bottom.Owner.Position, top.Owner.Position);
            }
        });
        return results;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstDeepOverlapOnTheSteppingThreadAllocatesNothingAndStillPushesOut(bool builtOnTheSteppingThread)
    {
        var (bytes, warm, bottom, top) = Play(FirstTime.DeepOverlap, builtOnTheSteppingThread, worlds: 1)[0];

        Assert.Equal(0, bytes);
        Assert.True(warm, "stepping the world warmed the engine on its thread");
        Assert.True(top.Y - bottom.Y > 0.6f, $"the sunk box was pushed back out of the one below: {bottom.Y} and {top.Y}");
    }

    [Fact]
    public void TheFirstTouchingBodiesToPartOnAThreadCostNoMoreThanInTheNextWorld()
    {
        // What is left is each world's own (its first parting, about 250 bytes here); the thread's
        // search lists and their storage (about 450 bytes more in the first world) were made at the
        // first step.
        var worlds = Play(FirstTime.TouchingBodiesPart, builtOnTheSteppingThread: true, worlds: 2);

        Assert.Equal(worlds[1].Bytes, worlds[0].Bytes);
        Assert.All(worlds, w => Assert.True(w.Top.X > 9f && MathF.Abs(w.Top.Y - 0.5f) < 0.1f && MathF.Abs(w.Bottom.X) < 0.1f,
            $"the two boxes rest apart on the road: {w.Bottom} and {w.Top}"));
    }
}
