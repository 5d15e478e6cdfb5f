using Jitter2.Collision;
using Jitter2.LinearMath;
using Towline.Platform.Physics;

namespace Towline.Tests.Physics;

public class TreeNodeWarmupTests
{
    /// <summary>A unit box in a row, apart from its neighbours, or on one spot so they all overlap.</summary>
    private sealed class Leaf(int index, bool stacked = false) : IDynamicTreeProxy
    {
        public int NodePtr { get; set; }
        public int SetIndex { get; set; } = -1;
        public JVector Velocity => JVector.Zero;
        public JBoundingBox WorldBoundingBox { get; } = new(
            new JVector(stacked ? index * 0.01f : index * 3f, 0f, 0f),
            new JVector(stacked ? index * 0.01f + 1f : index * 3f + 1f, 1f, 1f));
    }

    private static DynamicTree Tree(bool warm)
    {
        var tree = new DynamicTree((_, _) => true);
        if (warm)
            TreeNodeWarmup.Warm(tree);
        return tree;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWarmedTreeGivesEachShapeTheNodesAFreshTreeWould(bool stacked)
    {
        // Shapes added, some taken out and others added after: the nodes each gets decide the
        // order the engine meets its pairs in, so a course must play the same with the warm-up.
        int[] NodesOf(DynamicTree tree)
        {
            var leaves = Enumerable.Range(0, 40).Select(i => new Leaf(i, stacked)).ToArray();
            for (var i = 0; i < 30; i++)
                tree.AddProxy(leaves[i]);
            for (var i = 3; i < 30; i += 4)
                tree.RemoveProxy(leaves[i]);
            for (var i = 30; i < 40; i++)
                tree.AddProxy(leaves[i]);
            return leaves.Select(l => l.NodePtr).ToArray();
        }

        Assert.Equal(NodesOf(Tree(warm: false)), NodesOf(Tree(warm: true)));
    }

    [Fact]
    public void ShapesLeavingAndComingBackAllocateNothingInAWarmedTree()
    {
        var tree = Tree(warm: true);
        var leaves = Enumerable.Range(0, 300).Select(i => new Leaf(i)).ToArray();
        foreach (var leaf in leaves)
            tree.AddProxy(leaf);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var leaf in leaves)
            tree.RemoveProxy(leaf);
        foreach (var leaf in leaves)
            tree.AddProxy(leaf);
        var churn = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, churn);
        Assert.Equal(300, tree.Proxies.Count);
    }
}
