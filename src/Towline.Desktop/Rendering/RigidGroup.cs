using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Rendering;

namespace Towline.Desktop.Rendering;

/// <summary>
/// The opaque solids under one rigid object (down to, not into, rigid objects below it) merged into
/// one mesh in that object's own space, drawn at its pose each frame: a car's body is one draw call.
/// A solid that moves on the object, is recoloured or reshaped leaves the merge for good and is
/// drawn on its own; one switched off is left out of the indices; new solids under it merge again.
/// No GPU here: the renderer uploads <see cref="Geometry"/> and <see cref="LiveIndices"/>.
/// </summary>
public sealed class RigidGroup
{
    private readonly SolidGeometry[] shapes;
    private readonly List<Member> members = new();
    private readonly Dictionary<ShapeRenderer, int> byRenderer = new();
    private readonly List<ShapeRenderer> gathered = new();
    private ushort[] liveIndices = Array.Empty<ushort>();
    private int treeVersion = -1;

    public RigidGroup(SceneObject root, SolidGeometry[] shapes)
    {
        Root = root;
        this.shapes = shapes;
    }

    public SceneObject Root { get; }

    public MergedGeometry Geometry { get; } = new();

    public ReadOnlySpan<ushort> LiveIndices => liveIndices.AsSpan(0, LiveIndexCount);

    public int LiveIndexCount { get; private set; }

    /// <summary>Goes up when the vertices are made again.</summary>
    public int GeometryVersion { get; private set; }

    /// <summary>Goes up when <see cref="LiveIndices"/> changes.</summary>
    public int IndicesVersion { get; private set; }

    public int MergedSolidCount => members.Count;

    /// <summary>True for a solid drawn as part of this group now; the rest under the root are drawn one by one.</summary>
    public bool Shows(ShapeRenderer solid) => byRenderer.TryGetValue(solid, out var i) && members[i].Live;

    /// <summary>The group's model matrix now: its root's pose in raylib space.</summary>
    public Matrix4x4 Model => RootMatrix(Root);

    /// <summary>Brings the merge up to date; call once a frame before drawing the group.</summary>
    public void Refresh(Scene scene)
    {
        var changed = false;
        if (scene.TreeVersion != treeVersion)
        {
            treeVersion = scene.TreeVersion;
            Gather();
            if (!SameAsMerged())
            {
                Build();
                return;
            }
            changed = RefreshLiveness();
        }
        if (Verify() || changed)
            ComposeLiveIndices();
    }

    private void Gather()
    {
        gathered.Clear();
        GatherTree(Root);
    }

    private void GatherTree(SceneObject obj)
    {
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is ShapeRenderer solid && Behaviour.IsAlive(solid) && solid.Material.Color.A >= 1f && solid.Material.GroundPattern == 0f
                && !SolidPlacement.IsMirrored(obj, solid))
                gathered.Add(solid);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            if (!children[i].IsRigid && !children[i].IsDestroyed)
                GatherTree(children[i]);
    }

    private bool SameAsMerged()
    {
        if (gathered.Count != members.Count)
            return false;
        for (var i = 0; i < gathered.Count; i++)
            if (!ReferenceEquals(gathered[i], members[i].Renderer))
                return false;
        return true;
    }

    private void Build()
    {
        members.Clear();
        byRenderer.Clear();
        Geometry.Clear();
        // A root scaled to nothing has no space of its own to merge into: its solids are drawn one by one.
        var invertible = Matrix4x4.Invert(RootMatrix(Root), out var toRoot);
        var corners = 0;
        var indices = 0;
        for (var i = 0; i < gathered.Count; i++)
        {
            corners += shapes[(int)gathered[i].Shape].VertexCount;
            indices += shapes[(int)gathered[i].Shape].Indices.Length;
        }
        // A car made in the middle of a race should cost its frame as little as it can.
        Geometry.Reserve(Math.Min(corners, MergedGeometry.MaxVertices), indices);
        for (var i = 0; invertible && i < gathered.Count; i++)
        {
            var solid = gathered[i];
            var geometry = shapes[(int)solid.Shape];
            if (!Geometry.Fits(geometry))
                break;
            var start = Geometry.Add(geometry, SolidPlacement.Model(solid.Owner, solid) * toRoot, Colors.ToRaylib(solid.Material.Color));
            byRenderer[solid] = members.Count;
            members.Add(new Member
            {
                Renderer = solid,
                Chain = ChainVersion(solid.Owner),
                Look = MergedSolidLook.Of(solid),
                IndexStart = start,
                IndexCount = geometry.Indices.Length,
            });
        }
        GeometryVersion++;
        RefreshLiveness();
        ComposeLiveIndices();
    }

    /// <summary>The sum of the local pose versions from the solid's object up to the root: it goes up when any of them moves on its parent.</summary>
    private long ChainVersion(SceneObject obj)
    {
        long sum = 0;
        for (var o = obj; o != null && o != Root; o = o.Parent)
            sum += o.LocalPoseVersion;
        return sum;
    }

    private bool RefreshLiveness()
    {
        var changed = false;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(members);
        for (var i = 0; i < span.Length; i++)
        {
            ref var m = ref span[i];
            var live = !m.Evicted && m.Renderer.IsActiveAndEnabled;
            if (live == m.Live)
                continue;
            m.Live = live;
            changed = true;
        }
        return changed;
    }

    private bool Verify()
    {
        var changed = false;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(members);
        for (var i = 0; i < span.Length; i++)
        {
            ref var m = ref span[i];
            if (!m.Live)
                continue;
            var r = m.Renderer;
            if (Behaviour.IsAlive(r) && m.Look.StillMatches(r) && ChainVersion(r.Owner) == m.Chain)
                continue;
            m.Live = false;
            m.Evicted = true;
            changed = true;
        }
        return changed;
    }

    private void ComposeLiveIndices()
    {
        if (liveIndices.Length < Geometry.IndexCount)
            Array.Resize(ref liveIndices, Geometry.IndexCount);
        var all = Geometry.Indices;
        var count = 0;
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            if (!m.Live)
                continue;
            all.Slice(m.IndexStart, m.IndexCount).CopyTo(liveIndices.AsSpan(count));
            count += m.IndexCount;
        }
        LiveIndexCount = count;
        IndicesVersion++;
    }

    /// <summary>An object's pose in raylib space (row-vector form), as the solids' matrices build it.</summary>
    public static Matrix4x4 RootMatrix(SceneObject obj) =>
        WorldMirror.SolidMatrix(obj.Position, obj.Rotation, obj.LossyScale, Vector3.Zero, Vector3.One);

    private struct Member
    {
        public ShapeRenderer Renderer;
        public long Chain;
        public MergedSolidLook Look;
        public bool Live;
        public bool Evicted;
        public int IndexStart;
        public int IndexCount;
    }
}
