using System.Numerics;
using Towline.Platform.Physics;
using static Towline.Tests.Physics.PhysicsFixtures;

namespace Towline.Tests.Physics;

/// <summary>Static colliders changed by code after the start: moved, resized, fixed and freed.</summary>
public class StaticColliderTests
{
    /// <summary>A box resting on the middle of a road and another on its far edge.</summary>
    private static (Towline.Platform.Hosting.HeadlessHost Host, BoxCollider Road, RigidBody Middle, RigidBody Edge) RoadWithTwoBoxes(bool roadFixed)
    {
        var host = Host();
        BoxCollider road = null!;
        RigidBody middle = null!, edge = null!;
        host.Start(scene =>
        {
            road = Road(scene);
            road.IsFixed = roadFixed;
            middle = Box(scene, new Vector3(0f, 0.5f, 0f), "middle");
            edge = Box(scene, new Vector3(15f, 0.5f, 0f), "edge");
        });
        host.RunFrames(10);
        return (host, road, middle, edge);
    }

    [Fact]
    public void AFixedStaticStaysWhereItWasMadeUntilItIsFreedThenFollowsItsObject()
    {
        var (host, road, middle, _) = RoadWithTwoBoxes(roadFixed: true);
        road.Owner.Position += new Vector3(0f, -2f, 0f);
        host.RunFrames(50);
        Assert.InRange(middle.Owner.Position.Y, 0.49f, 0.51f); // still on the road where it was made

        road.IsFixed = false;
        host.RunFrames(150);
        Assert.InRange(middle.Owner.Position.Y, -1.515f, -1.495f); // on the road where its object is now
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a fixed road is placed once, but a new size still makes it anew
    public void AResizedStaticTakesItsNewSizeAtTheNextStep(bool roadFixed)
    {
        var (host, road, middle, edge) = RoadWithTwoBoxes(roadFixed);
        road.Size = new Vector3(20f, 1f, 20f); // the edge box is now 5 m past the end
        host.RunFrames(60);
        Assert.InRange(middle.Owner.Position.Y, 0.49f, 0.51f);
        Assert.True(edge.Owner.Position.Y < -3f, $"the edge box is at {edge.Owner.Position}");
    }

    [Fact]
    public void TwoStaticsChangedInOneStepAndOneOfThemGoneBeforeItBothLeaveNoTrace()
    {
        var host = Host();
        BoxCollider road = null!, shelf = null!;
        RigidBody box = null!;
        host.Start(scene =>
        {
            road = Road(scene);
            shelf = Zone(scene, new Vector3(0f, 5f, 0f), new Vector3(2f, 0.2f, 2f), "shelf");
            shelf.IsTrigger = false;
            box = Box(scene, new Vector3(0f, 6f, 0f));
        });
        host.RunFrames(30);
        Assert.InRange(box.Owner.Position.Y, 5.55f, 5.65f); // on the shelf
        shelf.Size = new Vector3(3f, 0.2f, 3f);
        road.Size = new Vector3(1f, 3f, 1f); // a small block whose top is at 1 m
        host.Scene.Destroy(shelf.Owner);
        host.RunFrames(100);
        Assert.InRange(box.Owner.Position.Y, 1.45f, 1.55f); // fell through where the shelf was, onto the block the road became
    }
}
