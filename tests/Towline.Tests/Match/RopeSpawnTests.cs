/*
 * Checks how RopeSpawn turns a length and a spacing into a chain of jointed parts, names and
 * freezes them, and clears them again. Build sets up a headless scene with a parent, a spawner and
 * a part template, and lets a test adjust the spawner before any frame runs. A test then either
 * raises the spawn or reset flag and runs a frame, or calls Spawn directly, and reads the outcome
 * mainly from the parent's children.
 */
using System.Numerics;
using Towline.Game.Match;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Physics;

namespace Towline.Tests.Match;

public class RopeSpawnTests : GameTest
{
    private static readonly Vector3 Origin = new(2f, 1f, -3f);

    private sealed class Chain
    {
        public HeadlessHost Host = null!;
        public RopeSpawn Spawner = null!;
        public SceneObject Parent = null!;
        /// <summary>
        /// Builds a new list from the parent's current children at each read, so a test that needs
        /// the parts after a reset has to keep a list taken before it.
        /// </summary>
        public List<SceneObject> Parts => Parent.Children.ToList();
    }

    private static Chain Build(Action<RopeSpawn>? configure = null)
    {
        var chain = new Chain { Host = new HeadlessHost() };
        chain.Host.Start(scene =>
        {
            // The position checks run after whole frames, so the parts must not fall or swing in
            // between.
            scene.Physics = new HeldStillPhysics();
            chain.Parent = scene.CreateObject("rope parts");
            var spawnerObject = scene.CreateObject("spawner");
            // Away from the world's origin, so parts placed without regard to the spawner would
            // fail the position check.
            spawnerObject.Position = Origin;
            chain.Spawner = spawnerObject.AddBehaviour<RopeSpawn>();
            chain.Spawner.parentObject = chain.Parent;
            chain.Spawner.partTemplate = new Template("part", s =>
            {
                var part = s.CreateObject("part");
                part.Tag = "RopePart";
                part.AddBehaviour<BoxCollider>().Size = new Vector3(0.05f, 0.2f, 0.05f);
                part.AddBehaviour<RigidBody>();
                part.AddBehaviour<ChainLinkJoint>();
                return part;
            });
            configure?.Invoke(chain.Spawner);
        });
        return chain;
    }

    [Fact]
    public void TheDefaultsMakeFourLinkedPartsNamedOneToFourAboveTheSpawner()
    {
        var chain = Build();
        // 1 / 0.21 is about 4.76, which rounds down to the four parts expected below.
        Assert.Equal((1, 0.21f), (chain.Spawner.lenght, chain.Spawner.partDistance));
        chain.Spawner.spawn = true;
        chain.Host.RunFrame();
        Assert.False(chain.Spawner.spawn);
        chain.Host.RunFrame(); // the first part's joint goes at the end of the frame it was made in

        var parts = chain.Parts;
        Assert.Equal(new[] { "1", "2", "3", "4" }, parts.Select(p => p.Name));
        for (var i = 0; i < parts.Count; i++)
        {
            // The first part is one spacing up, not at the spawner itself: the heights above it
            // are 0.21, 0.42, 0.63 and 0.84.
            var expected = Origin + new Vector3(0f, 0.21f * (i + 1), 0f);
            Assert.True(Vector3.Distance(expected, parts[i].Position) < 1e-5f, $"part {i + 1} at {parts[i].Position}");
            var angles = parts[i].WorldEulerAngles;
            // Both triples describe the same half turn about x, and either may come back when a
            // rotation is converted to Euler angles.
            Assert.True(Vector3.Distance(new Vector3(180f, 0f, 0f), angles) < 1e-3f || Vector3.Distance(new Vector3(0f, 180f, 180f), angles) < 1e-3f, $"part {i + 1} turned {angles}");
            Assert.Equal(RigidBodyFrozen(false), parts[i].RequireBehaviour<RigidBody>().Constraints);
        }
        Assert.Null(parts[0].GetBehaviour<ChainLinkJoint>());
        for (var i = 1; i < parts.Count; i++)
            Assert.Same(parts[i - 1].RequireBehaviour<RigidBody>(), parts[i].RequireBehaviour<ChainLinkJoint>().ConnectedBody);
    }

    private static int RigidBodyFrozen(bool frozen) => frozen ? FrozenAxes.All : FrozenAxes.None;

    [Theory]
    [InlineData(true, false, new[] { true, false, false, false })]
    [InlineData(false, true, new[] { true, true, true, true })]
    [InlineData(false, false, new[] { false, false, false, false })]
    public void SnapFirstFreezesTheFirstPartAndSnapLastFreezesEveryPartAsItIsMade(bool snapFirst, bool snapLast, bool[] frozen)
    {
        var chain = Build(r =>
        {
            r.snapFirst = snapFirst;
            r.snapLast = snapLast;
        });
        // Called directly with no frame run, so the constraints are seen as Spawn itself leaves
        // them.
        chain.Spawner.Spawn();
        Assert.Equal(frozen.Select(RigidBodyFrozen), chain.Parts.Select(p => p.RequireBehaviour<RigidBody>().Constraints));
    }

    /// <summary>
    /// The division is rounded down, so 1 / 0.3 = 3.33 gives 3 parts. A zero or negative spacing
    /// and a zero length must give none.
    /// </summary>
    [Theory]
    [InlineData(1, 0.21f, 4)]
    [InlineData(2, 0.5f, 4)]
    [InlineData(1, 0.3f, 3)]
    [InlineData(3, 1.5f, 2)]
    [InlineData(1, 0f, 0)]
    [InlineData(1, -0.2f, 0)]
    [InlineData(0, 0.21f, 0)]
    public void ThePartCountIsTheLengthOverTheSpacingRoundedDown(int length, float spacing, int count)
    {
        var chain = Build(r =>
        {
            r.lenght = length;
            r.partDistance = spacing;
        });
        chain.Spawner.Spawn();
        Assert.Equal(count, chain.Parent.ChildCount);
    }

    [Fact]
    public void NamesCountOnFromThePartsAlreadyUnderTheParent()
    {
        var chain = Build();
        chain.Spawner.Spawn();
        chain.Spawner.Spawn();
        var parts = chain.Parts;
        Assert.Equal(new[] { "1", "2", "3", "4", "5", "6", "7", "8" }, parts.Select(p => p.Name));
        // The second chain's first part stands alone; the rest link to the part made just before.
        Assert.Same(parts[5].RequireBehaviour<RigidBody>(), parts[6].RequireBehaviour<ChainLinkJoint>().ConnectedBody);
    }

    [Fact]
    public void ResetRemovesEveryRopePartAndClearsTheRequest()
    {
        var chain = Build();
        // Tagged but not under the parent, so its removal shows that a reset goes by tag and not
        // by parentage; the untagged object below must survive.
        var stray = chain.Host.Scene.CreateObject("stray part");
        stray.Tag = "RopePart";
        var other = chain.Host.Scene.CreateObject("not a part");
        chain.Spawner.Spawn();
        var parts = chain.Parts;

        chain.Spawner.reset = true;
        chain.Host.RunFrame();

        Assert.False(chain.Spawner.reset);
        Assert.All(parts, p => Assert.True(p.IsDestroyed));
        Assert.True(stray.IsDestroyed);
        Assert.False(other.IsDestroyed);
    }
}
