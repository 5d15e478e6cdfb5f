/*
 * Checks that a crowd of bodies falling asleep does not make the stepping thread allocate managed
 * memory. One test ties the assumption to a checked engine version; the other measures allocations
 * around the frames in which the boxes go to sleep.
 */
using System.Numerics;
using Towline.Platform.Physics;
using static Towline.Tests.Physics.PhysicsFixtures;

namespace Towline.Tests.Physics;

/// <summary>The engine's queue of islands going to sleep has room for all of them before play.</summary>
public class EngineSleepQueueTests
{
    [Fact]
    public void TheEngineIsTheVersionTheSleepQueueWasCheckedAgainst()
    {
        Assert.True(EngineSleepQueue.Supported,
            $"Jitter {EnginePairTable.EngineVersion} is not {EngineSleepQueue.CheckedVersion}: read World.CheckDeactivation and its "
            + "inactivateIslands stack again, check EngineSleepQueue still holds, then update CheckedVersion");
    }

    [Fact]
    public void ManyBoxesFallingAsleepTogetherAllocateNothingInTheStep()
    {
        const int side = 12; // 144 boxes apart on one road: 144 islands asleep in the same step
        var host = Host();
        var boxes = new List<RigidBody>();
        host.Start(scene =>
        {
            // Boxes start at their resting height, 2 m apart, so none falls or touches another and
            // each stays its own island.
            Road(scene);
            for (var x = 0; x < side; x++)
                for (var z = 0; z < side; z++)
                    boxes.Add(Box(scene, new Vector3((x - side / 2) * 2f, 0.5f, (z - side / 2) * 2f)));
        });
        host.RunFrames(5);
        // The counter covers this thread only, and starts after five frames so that start-up
        // allocations stay out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(240);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this, zero bytes could just mean that nothing fell asleep.
        Assert.All(boxes, b => Assert.False(b.Body!.IsActive, $"{b.Owner.Name} at rest should be asleep"));
        Assert.Equal(0, allocated);
    }
}
