using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Towline.Platform.Physics
{
    /// <summary>
    /// Jitter's broad-phase tree keeps a stack of its freed nodes that starts empty and doubles when
    /// more are free at once than ever before: a car taken off the road or put back mid-race (its
    /// shapes leave the tree or move in it) grew it there, 56 or 88 bytes. Filling an empty tree
    /// with placeholder leaves and taking them out again, last first, leaves the stack room for every
    /// node those leaves used, and hands the nodes back in the order a fresh tree makes them (0, 1,
    /// 2, ...), so the course's shapes get the same nodes as without it. The placeholders lie apart
    /// from each other, so no pair of them is ever looked at.
    /// </summary>
    internal static class TreeNodeWarmup
    {
        /// <summary>Leaves to make room for: their nodes just fill the tree's first array (1,024).</summary>
        public const int Leaves = 512;

        public static void Warm(DynamicTree tree)
        {
            var placeholders = new Placeholder[Leaves];
            for (var i = 0; i < placeholders.Length; i++)
            {
                placeholders[i] = new Placeholder(i);
                tree.AddProxy(placeholders[i], active: false);
            }
            for (var i = placeholders.Length - 1; i >= 0; i--)
                tree.RemoveProxy(placeholders[i]);
        }

        private sealed class Placeholder : IDynamicTreeProxy
        {
            // Far below any course, a unit box every 4 m.
            public Placeholder(int index)
            {
                var min = new JVector(index * 4f, -1e5f, 0f);
                WorldBoundingBox = new JBoundingBox(min, min + JVector.One);
            }

            public int NodePtr { get; set; }
            public int SetIndex { get; set; } = -1;
            public JVector Velocity => JVector.Zero;
            public JBoundingBox WorldBoundingBox { get; }
        }
    }
}
