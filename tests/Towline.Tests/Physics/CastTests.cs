using System.Numerics;
using Towline.Platform.Physics;
using static Towline.Tests.Physics.PhysicsFixtures;

namespace Towline.Tests.Physics;

/// <summary>Rays and swept spheres through the physics world: what they stop at and what they pass.</summary>
public class CastTests
{
    private readonly PhysicsWorld world;
    private readonly BoxCollider road;
    private readonly RigidBody box;

    public CastTests()
    {
        var host = Host();
        BoxCollider madeRoad = null!;
        RigidBody madeBox = null!;
        host.Start(scene =>
        {
            madeRoad = Road(scene);
            madeBox = Box(scene, new Vector3(0f, 3f, 0f));
            madeBox.UseGravity = false;
            Zone(scene, new Vector3(0f, 6f, 0f), new Vector3(4f, 1f, 4f));
        });
        host.RunFrame();
        world = PhysicsWorld.For(host.Scene);
        road = madeRoad;
        box = madeBox;
    }

    [Fact]
    public void ARayStopsAtTheFirstSolidShapeAndPassesTriggers()
    {
        // From above the trigger: it goes through the trigger and stops on the box's top face.
        Assert.True(world.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, null, CastFilter.AllSolid, out var hit));
        Assert.Same(box, hit.Body);
        Assert.Equal(6.5f, hit.Distance, 3);
        Assert.Equal(3.5f, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
    }

    [Theory]
    [InlineData(false, CastFilter.StaticOnly)] // moving bodies do not count
    [InlineData(true, CastFilter.AllSolid)]    // the body asked to be skipped
    public void ARayCanLookPastMovingBodiesToTheRoad(bool ignoreTheBox, CastFilter filter)
    {
        Assert.True(world.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, ignoreTheBox ? box : null, filter, out var hit));
        Assert.Same(road, hit.Collider);
        Assert.Null(hit.Body);
        Assert.Equal(10f, hit.Distance, 3);
    }

    [Fact]
    public void ARayTooShortOrPointingAwayFindsNothing()
    {
        Assert.False(world.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 6f, null, CastFilter.AllSolid, out _));
        Assert.False(world.RayCast(new Vector3(0f, 10f, 0f), Vector3.UnitY, 100f, null, CastFilter.AllSolid, out _));
        Assert.False(world.RayCast(new Vector3(0f, 10f, 0f), Vector3.Zero, 100f, null, CastFilter.AllSolid, out _));
    }

    [Theory]
    [InlineData(false, CastFilter.AllSolid, 20f)]
    [InlineData(true, CastFilter.AllSolid, 20f)]
    [InlineData(false, CastFilter.StaticOnly, 20f)]
    [InlineData(false, CastFilter.AllSolid, 6.6f)] // long enough for the box's top, short of the road
    public void RaysCastTogetherAnswerAsEachCastAlone(bool ignoreTheBox, CastFilter filter, float reach)
    {
        // Over the box, on its edge, beside it over the road, through the trigger only, and off the world.
        Vector3[] origins = [new(0f, 10f, 0f), new(0.49f, 10f, -0.49f), new(3f, 10f, 2f), new(1.8f, 10f, 0f), new(900f, 10f, 0f)];
        var found = new bool[origins.Length];
        var hits = new RayHit[origins.Length];
        var ignore = ignoreTheBox ? box : null;
        world.RayCasts(origins, -Vector3.UnitY, reach, ignore, filter, found, hits);
        for (var i = 0; i < origins.Length; i++)
        {
            var alone = world.RayCast(origins[i], -Vector3.UnitY, reach, ignore, filter, out var hit);
            Assert.Equal(alone, found[i]);
            Assert.Equal(hit, hits[i]);
        }
        Assert.Contains(true, found);
    }

    [Fact]
    public void RaysCastTogetherPastTurnedBoxesAnswerAsEachCastAlone()
    {
        // A ramp turned 30 degrees and a block turned 45 about the vertical, whose bounding boxes
        // reach well past their corners, over a road; then a grid of slanted rays through them all.
        var host = Host();
        host.Start(scene =>
        {
            Road(scene);
            TurnedBoxes(scene, rampZ: 0f);
        });
        host.RunFrame();
        var turned = PhysicsWorld.For(host.Scene);
        var direction = Vector3.Normalize(new Vector3(0.1f, -1f, 0.05f));
        var origins = new List<Vector3>();
        for (var x = -1.5f; x <= 4.5f; x += 0.25f)
            for (var z = -2.5f; z <= 2.5f; z += 0.25f)
                origins.Add(new Vector3(x, 4f, z));
        var found = new bool[origins.Count];
        var hits = new RayHit[origins.Count];
        turned.RayCasts(origins.ToArray(), direction, 6f, null, CastFilter.AllSolid, found, hits);
        var onRoad = 0;
        for (var i = 0; i < origins.Count; i++)
        {
            var alone = turned.RayCast(origins[i], direction, 6f, null, CastFilter.AllSolid, out var hit);
            Assert.Equal(alone, found[i]);
            Assert.Equal(hit, hits[i]);
            if (hit.Collider?.Owner.Name == "road")
                onRoad++;
        }
        Assert.InRange(onRoad, 1, origins.Count - 1); // some rays pass the turned boxes' corners, some stop on them
    }

    [Fact]
    public void ASweptSphereStopsWhereItWouldTouch()
    {
        // Sideways at the box's height from 5 m away: a 0.5 m sphere touches the face at x = -0.5 after 4 m.
        Assert.True(world.SphereCast(new Vector3(-5f, 3f, 0f), 0.5f, Vector3.UnitX, 10f, null, CastFilter.AllSolid, out var hit));
        Assert.Same(box, hit.Body);
        Assert.Equal(4f, hit.Distance, 2);
        Assert.False(world.SphereCast(new Vector3(-5f, 3f, 0f), 0.5f, Vector3.UnitX, 10f, null, CastFilter.StaticOnly, out _));
    }

    /// <summary>A ramp turned 30 degrees about the side and a block turned 45 about the vertical.</summary>
    private static void TurnedBoxes(Towline.Platform.Core.Scene scene, float rampZ)
    {
        var ramp = scene.CreateObject("ramp");
        ramp.Position = new Vector3(0f, 0.5f, rampZ);
        ramp.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6f);
        ramp.AddBehaviour<BoxCollider>().Size = new Vector3(2f, 0.4f, 4f);
        var block = scene.CreateObject("block");
        block.Position = new Vector3(3f, 1f, 1f);
        block.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        block.AddBehaviour<BoxCollider>().Size = new Vector3(1.5f, 2f, 1.5f);
    }

    /// <summary>A road, a turned ramp, a turned block and a wall: statics only, so every solid shape is a static one.</summary>
    private static (Towline.Platform.Hosting.HeadlessHost Host, PhysicsWorld World) StaticCourse()
    {
        var host = Host();
        host.Start(scene =>
        {
            Road(scene);
            TurnedBoxes(scene, rampZ: 4f);
            var wall = scene.CreateObject("wall");
            wall.Position = new Vector3(-4f, 1.5f, 0f);
            wall.AddBehaviour<BoxCollider>().Size = new Vector3(0.5f, 3f, 30f);
        });
        host.RunFrame();
        return (host, PhysicsWorld.For(host.Scene));
    }

    [Fact]
    public void ASphereSweptPastStaticsAloneFindsWhatTheWholeWorldsSweepFinds()
    {
        // Chase-camera sweeps from a car's height back and up at many headings, some from inside the block.
        var (_, statics) = StaticCourse();
        var blocked = 0;
        for (var x = -3f; x <= 4f; x += 0.5f)
        {
            for (var angle = 0f; angle < 360f; angle += 30f)
            {
                var origin = new Vector3(x, 1.1f, 0.5f);
                var back = new Vector3(MathF.Sin(angle * MathF.PI / 180f), 0.35f, MathF.Cos(angle * MathF.PI / 180f));
                var kept = statics.SphereCast(origin, 0.35f, back, 8f, null, CastFilter.StaticOnly, out var hit);
                var walked = statics.SphereCast(origin, 0.35f, back, 8f, null, CastFilter.AllSolid, out var expected);
                Assert.Equal(walked, kept);
                Assert.Equal(expected, hit);
                if (kept)
                    blocked++;
            }
        }
        Assert.InRange(blocked, 10, 170); // some sweeps meet the statics and some pass clear
    }

    [Fact]
    public void AStaticSweepSeesStaticsThatCameMovedOrWentSinceTheLastOne()
    {
        var (host, statics) = StaticCourse();
        var origin = new Vector3(0f, 1.1f, -6f);
        bool Blocked(out RayHit hit) => statics.SphereCast(origin, 0.35f, new Vector3(0f, 0f, -1f), 8f, null, CastFilter.StaticOnly, out hit);

        Assert.False(Blocked(out _)); // clear back along the road
        var made = host.Scene.CreateObject("post");
        made.Position = new Vector3(40f, 1f, -10f); // far off to the side at first
        var post = made.AddBehaviour<BoxCollider>();
        post.Size = new Vector3(1f, 2f, 0.5f);
        host.RunFrame();
        Assert.False(Blocked(out _));

        post.Owner.Position = new Vector3(0f, 1f, -10f);
        host.RunFrame();
        Assert.True(Blocked(out var hit)); // moved in behind
        Assert.Equal(3.4f, hit.Distance, 2);

        post.Owner.Position = new Vector3(0f, 1f, -12f);
        host.RunFrame();
        Assert.True(Blocked(out hit)); // and further back
        Assert.Equal(5.4f, hit.Distance, 2);

        host.Scene.CreateObject("stone").AddBehaviour<BoxCollider>().Owner.Position = new Vector3(0f, 1f, -8f);
        host.RunFrame();
        Assert.True(Blocked(out hit)); // a stone put down in front of it
        Assert.Equal(1.15f, hit.Distance, 2);
        host.Scene.Destroy(hit.Collider!.Owner);

        post.Enabled = false;
        host.RunFrame();
        Assert.False(Blocked(out _)); // both taken away
    }

    [Fact]
    public void RaysCastTogetherStepAfterStepSeeWhatCameMovedOrWentUnderThem()
    {
        // A car's four rays, cast again every step from the same place, as statics and a loose box come and go below.
        var host = Host();
        RigidBody car = null!;
        host.Start(scene =>
        {
            Road(scene);
            car = Box(scene, new Vector3(0f, 5f, 0f), "car", size: 0.5f);
            car.UseGravity = false;
        });
        host.RunFrame();
        var w = PhysicsWorld.For(host.Scene);
        Vector3[] wheels = [new(-0.8f, 4f, -1.2f), new(0.8f, 4f, -1.2f), new(-0.8f, 4f, 1.2f), new(0.8f, 4f, 1.2f)];
        var found = new bool[4];
        var hits = new RayHit[4];
        float[] Heights()
        {
            w.RayCasts(wheels, -Vector3.UnitY, 10f, car, CastFilter.AllSolid, found, hits);
            var heights = new float[4];
            for (var i = 0; i < 4; i++)
            {
                Assert.True(w.RayCast(wheels[i], -Vector3.UnitY, 10f, car, CastFilter.AllSolid, out var alone) == found[i] && alone == hits[i],
                    $"ray {i}: together {hits[i].Point}, alone {alone.Point}");
                heights[i] = found[i] ? hits[i].Point.Y : float.NaN;
            }
            return heights;
        }

        Assert.Equal([0f, 0f, 0f, 0f], Heights());
        var plank = host.Scene.CreateObject("plank");
        plank.Position = new Vector3(30f, 1f, 0f); // off to the side, outside what the rays looked at
        plank.AddBehaviour<BoxCollider>().Size = new Vector3(1f, 0.5f, 4f);
        host.RunFrame();
        Assert.Equal([0f, 0f, 0f, 0f], Heights());
        plank.Position = new Vector3(0.8f, 1f, 0f); // slid under the right-hand wheels
        host.RunFrame();
        Assert.Equal([0f, 1.25f, 0f, 1.25f], Heights());

        var crate = Box(host.Scene, new Vector3(-0.8f, 2f, 1.2f), "crate");
        crate.UseGravity = false;
        host.RunFrame();
        Assert.Equal([0f, 1.25f, 2.5f, 1.25f], Heights()); // a moving box under the rear left

        host.Scene.Destroy(plank);
        host.Scene.Destroy(crate.Owner);
        host.RunFrame();
        Assert.Equal([0f, 0f, 0f, 0f], Heights());
    }

    [Fact]
    public void CastsAllocateNothing()
    {
        world.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, box, CastFilter.AllSolid, out _);
        world.SphereCast(new Vector3(-5f, 3f, 0f), 0.5f, Vector3.UnitX, 10f, null, CastFilter.AllSolid, out _);
        Vector3[] origins = [new(0f, 10f, 0f), new(3f, 10f, 2f)];
        var found = new bool[2];
        var hits = new RayHit[2];
        world.RayCasts(origins, -Vector3.UnitY, 20f, box, CastFilter.AllSolid, found, hits);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            world.RayCast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, box, CastFilter.AllSolid, out _);
            world.SphereCast(new Vector3(-5f, 3f, 0f), 0.5f, Vector3.UnitX, 10f, null, CastFilter.AllSolid, out _);
            world.RayCasts(origins, -Vector3.UnitY, 20f, box, CastFilter.AllSolid, found, hits);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
