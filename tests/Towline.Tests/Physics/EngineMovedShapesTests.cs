using Jitter2.Collision;
using Jitter2.LinearMath;
using Towline.Platform.Physics;

namespace Towline.Tests.Physics;

/// <summary>The engine's list of shapes that moved in a step has room for all of them before play.</summary>
public class EngineMovedShapesTests
{
    /// <summary>A unit box in a row, apart from its neighbours, that can be carried off in one go.</summary>
    private sealed class Leaf(int index) : IDynamicTreeProxy
    {
        public int NodePtr { get; set; }
        public int SetIndex { get; set; } = -1;
        public JVector Velocity => JVector.Zero;
        public JBoundingBox WorldBoundingBox { get; private set; } =
            new(new JVector(index * 3f, 0f, 0f), new JVector(index * 3f + 1f, 1f, 1f));

        public void Lift(float height) =>
            WorldBoundingBox = new JBoundingBox(WorldBoundingBox.Min + new JVector(0f, height, 0f), WorldBoundingBox.Max + new JVector(0f, height, 0f));
    }

    [Fact]
    public void TheEngineIsTheVersionTheMovedShapesListWasCheckedAgainst()
    {
        Assert.True(EngineMovedShapes.Supported,
            $"Jitter {EnginePairTable.EngineVersion} is not {EngineMovedShapes.CheckedVersion}: read DynamicTree.Update and its "
            + "movedProxies bag again, check EngineMovedShapes still holds, then update CheckedVersion");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryShapeLeavingItsBoxInOneStepAllocatesNothingOnceRoomIsMade(bool roomMade)
    {
        // Without the room made the same step grows the engine's list, so the fixture does reach it.
        var tree = new DynamicTree((_, _) => true);
        TreeNodeWarmup.Warm(tree);
        var leaves = Enumerable.Range(0, 300).Select(i => new Leaf(i)).ToArray();
        foreach (var leaf in leaves)
            tree.AddProxy(leaf);
        if (roomMade)
            EngineMovedShapes.RoomMakerOf(tree)!(tree.Proxies.Count);
        tree.Update(multiThread: false, 1f / 60f);

        foreach (var leaf in leaves)
            leaf.Lift(100f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        tree.Update(multiThread: false, 1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(300, tree.UpdatedProxyCount);
        if (roomMade)
            Assert.Equal(0, allocated);
        else
            Assert.True(allocated > 0, "the step should have grown the engine's list of moved shapes");
    }

    [Fact]
    public void AWorldsShapesAllSetOffTogetherAllocateNothingInTheStep()
    {
        // Cars and rope ends crossing their boxes at once, as a race's start and its check point do:
        // the world made room as it made the shapes, so the step only fills it.
        var host = PhysicsFixtures.Host();
        var boxes = new List<RigidBody>();
        host.Start(scene =>
        {
            for (var i = 0; i < 40; i++)
            {
                var box = PhysicsFixtures.Box(scene, new System.Numerics.Vector3(i * 3f - 60f, 5f, 0f));
                box.UseGravity = false;
                boxes.Add(box);
            }
        });
        host.RunFrames(5);

        foreach (var box in boxes)
            box.Velocity = new System.Numerics.Vector3(0f, 200f, 0f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(boxes, b => Assert.True(b.Owner.Position.Y > 8f, $"{b.Owner.Name} should have set off"));
        Assert.Equal(0, allocated);
    }
}
