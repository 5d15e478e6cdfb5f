using System.Numerics;
using Towline.Platform.Physics;
using static Towline.Tests.Physics.PhysicsFixtures;

namespace Towline.Tests.Physics;

/// <summary>The engine's stacks of islands (going to sleep, kept for reuse) have room for all of them before play.</summary>
public class EngineIslandStacksTests
{
    [Fact]
    public void TheEngineIsTheVersionTheIslandStacksWereCheckedAgainst()
    {
        Assert.True(EngineIslandStacks.Supported,
            $"Jitter {EnginePairTable.EngineVersion} is not {EngineIslandStacks.CheckedVersion}: read World.CheckDeactivation, World.Remove "
            + "and their inactivateIslands and islandPool stacks again, check EngineIslandStacks still holds, then update CheckedVersion");
    }

    [Fact]
    public void ACourseFallingAsleepAllAtOnceAllocatesNothingInTheStep()
    {
        // A few boxes, then the road and many kerbs: static bodies have islands too, and the
        // engine puts every one of them to sleep together once the course has been still a while.
        const int side = 3;
        const int kerbs = 120;
        var host = Host();
        var boxes = new List<RigidBody>();
        host.Start(scene =>
        {
            // The boxes before the road and kerbs, as a course makes its cars before its scenery.
            for (var x = 0; x < side; x++)
                for (var z = 0; z < side; z++)
                    boxes.Add(Box(scene, new Vector3((x - side / 2) * 2f, 0.5f, (z - side / 2) * 2f)));
            Road(scene);
            for (var i = 0; i < kerbs; i++)
            {
                var kerb = scene.CreateObject("kerb");
                kerb.Position = new Vector3(i % 2 == 0 ? -30f : 30f, 0.25f, i - 60f);
                kerb.AddBehaviour<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 1.5f);
            }
        });
        host.RunFrames(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(240);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(boxes, b => Assert.False(b.Body!.IsActive, $"{b.Owner.Name} at rest should be asleep"));
        Assert.Equal(0, allocated);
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
