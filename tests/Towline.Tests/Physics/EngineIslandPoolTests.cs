using System.Numerics;
using Towline.Platform.Physics;
using static Towline.Tests.Physics.PhysicsFixtures;

namespace Towline.Tests.Physics;

/// <summary>The engine's pool of spare islands has room for all of them before play.</summary>
public class EngineIslandPoolTests
{
    [Fact]
    public void TheEngineIsTheVersionTheIslandPoolWasCheckedAgainst()
    {
        Assert.True(EngineIslandPool.Supported,
            $"Jitter {EnginePairTable.EngineVersion} is not {EngineIslandPool.CheckedVersion}: read World.Remove and its "
            + "islandPool stack again, check EngineIslandPool still holds, then update CheckedVersion");
    }

    [Fact]
    public void ManyStaticsSwitchedOffTogetherMidPlayAllocateNothing()
    {
        // A finish gate or a course's barriers taken away at once: each static body's island goes
        // back to the engine's pool in the same frame.
        const int kerbs = 60;
        var host = Host();
        var taken = new List<BoxCollider>();
        host.Start(scene =>
        {
            Road(scene);
            Box(scene, new Vector3(0f, 0.5f, 0f));
            for (var i = 0; i < kerbs; i++)
            {
                var kerb = scene.CreateObject("kerb");
                kerb.Position = new Vector3(i % 2 == 0 ? -15f : 15f, 0.25f, i * 0.5f - 15f);
                var collider = kerb.AddBehaviour<BoxCollider>();
                collider.Size = new Vector3(0.5f, 0.5f, 0.4f);
                taken.Add(collider);
            }
        });
        host.RunFrames(5);
        var world = (PhysicsWorld)host.Scene!.Physics!;
        var bodiesBefore = world.EngineBodyCount;

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var kerb in taken)
            kerb.Enabled = false;
        host.RunFrames(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(bodiesBefore - kerbs, world.EngineBodyCount);
        Assert.Equal(0, allocated);
    }
}
