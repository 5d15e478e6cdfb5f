using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Rendering;

namespace Towline.Desktop.Rendering;

/// <summary>
/// The solids under objects marked static, merged into a few meshes: one per patch of ground
/// (so what is out of sight is still skipped) and per way of drawing (two-sided, ground pattern). What cannot be merged (lines,
/// see-through solids) is kept as a list to draw one by one. The merge is made again when the scene
/// or what is under its static objects changes, or when a static solid that was hidden when it was
/// made is shown; a solid switched off is left out of its mesh's indices; a static solid that moves or is recoloured after all leaves the merge for good and is
/// drawn on its own from then on. No GPU here: <see cref="StaticSceneryMeshes"/> uploads the result.
/// </summary>
public sealed class StaticScenery
{
    /// <summary>Side of the square patches of ground the merged meshes are split into, in metres.</summary>
    public const float PatchSize = 96f;

    private readonly SolidGeometry[] shapes;
    private readonly List<Member> members = new();
    private readonly List<Chunk> chunks = new();
    private readonly List<Behaviour> loose = new();
    private readonly List<Behaviour> gathered = new();
    private readonly List<Behaviour> baked = new();
    private readonly List<ShapeRenderer> pending = new();
    private readonly Dictionary<ChunkKey, int> openChunk = new();
    private Scene? scene;
    private int treeVersion;

    /// <param name="shapes">The unit geometry of each <see cref="ShapeKind"/>, by its number.</param>
    public StaticScenery(SolidGeometry[] shapes)
    {
        this.shapes = shapes;
    }

    /// <summary>The merged meshes; only the first <see cref="ChunkCount"/> are in use.</summary>
    public IReadOnlyList<Chunk> Chunks => chunks;

    public int ChunkCount { get; private set; }

    /// <summary>Static lines, see-through solids and solids that left the merge, in scene order.</summary>
    public IReadOnlyList<Behaviour> Loose => loose;

    public int MergedSolidCount => members.Count;

    public int MergedVertexCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < ChunkCount; i++)
                count += chunks[i].Geometry.VertexCount;
            return count;
        }
    }

    /// <summary>Static solids that moved or changed after they were merged.</summary>
    public int EvictedCount { get; private set; }

    /// <summary>How many times the merge was built, for tests and the log.</summary>
    public int BuildCount { get; private set; }

    /// <summary>Brings the merge up to date with the scene; call once a frame before drawing.</summary>
    public void Refresh(Scene current)
    {
        if (current != scene || current.TreeVersion != treeVersion)
        {
            var sameScene = current == scene;
            scene = current;
            treeVersion = current.TreeVersion;
            Gather(current);
            if (sameScene && SameAsBaked() && !AnyPendingShown())
                RefreshLiveness();
            else
                Build();
        }
        Verify();
        for (var i = 0; i < ChunkCount; i++)
            if (chunks[i].IndicesChanged)
                chunks[i].ComposeLiveIndices(members);
    }

    /// <summary>Forgets the scene, for when its meshes are unloaded.</summary>
    public void Clear()
    {
        scene = null;
        members.Clear();
        loose.Clear();
        baked.Clear();
        pending.Clear();
        ChunkCount = 0;
    }

    private void Gather(Scene current)
    {
        gathered.Clear();
        var roots = current.Roots;
        for (var i = 0; i < roots.Count; i++)
            GatherTree(roots[i], inStatic: false);
    }

    private void GatherTree(SceneObject obj, bool inStatic)
    {
        if (obj.IsDestroyed)
            return;
        inStatic |= obj.IsStatic;
        if (inStatic)
        {
            var behaviours = obj.Behaviours;
            for (var i = 0; i < behaviours.Count; i++)
                if (behaviours[i] is ShapeRenderer or LineRenderer && Behaviour.IsAlive(behaviours[i]))
                    gathered.Add(behaviours[i]);
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            GatherTree(children[i], inStatic);
    }

    private bool SameAsBaked()
    {
        if (gathered.Count != baked.Count)
            return false;
        for (var i = 0; i < gathered.Count; i++)
            if (!ReferenceEquals(gathered[i], baked[i]))
                return false;
        return true;
    }

    private void Build()
    {
        BuildCount++;
        EvictedCount = 0;
        members.Clear();
        loose.Clear();
        baked.Clear();
        openChunk.Clear();
        for (var i = 0; i < ChunkCount; i++)
            chunks[i].Reset();
        ChunkCount = 0;
        pending.Clear();
        for (var i = 0; i < gathered.Count; i++)
        {
            var b = gathered[i];
            baked.Add(b);
            if (b is not ShapeRenderer solid || solid.Material.Color.A < 1f)
                loose.Add(b);
            else if (solid.IsActiveAndEnabled)
                Merge(solid);
            else
                // Hidden scenery (the settings a level does not use) is merged only if it is shown.
                pending.Add(solid);
        }
        RefreshLiveness();
    }

    private bool AnyPendingShown()
    {
        for (var i = 0; i < pending.Count; i++)
            if (pending[i].IsActiveAndEnabled)
                return true;
        return false;
    }

    private void Merge(ShapeRenderer solid)
    {
        var obj = solid.Owner;
        var geometry = shapes[(int)solid.Shape];
        var (centre, radius) = SolidPlacement.Bounds(obj, solid);
        // Solids larger than a patch (ground, road, long walls) share one mesh, drawn before the
        // patches: what lies on them is drawn after them, as the scene's order had it, and wins
        // where their faces meet in one plane.
        var large = radius > PatchSize / 2f;
        var key = new ChunkKey(
            large ? 0 : (int)MathF.Floor(centre.X / PatchSize),
            large ? 0 : (int)MathF.Floor(centre.Z / PatchSize),
            SolidPlacement.IsMirrored(obj, solid),
            large,
            solid.Material.GroundPattern);
        if (!openChunk.TryGetValue(key, out var chunkIndex) || !chunks[chunkIndex].Geometry.Fits(geometry))
        {
            chunkIndex = NewChunk(key);
            openChunk[key] = chunkIndex;
        }
        var chunk = chunks[chunkIndex];
        var model = SolidPlacement.Model(obj, solid);
        var start = chunk.Geometry.Add(geometry, model, Colors.ToRaylib(solid.Material.Color));
        chunk.MemberIndices.Add(members.Count);
        members.Add(new Member
        {
            Renderer = solid,
            // Read after the pose above, which brought it up to date: any later change counts.
            PoseVersion = obj.PoseVersion,
            Look = MergedSolidLook.Of(solid),
            Chunk = chunkIndex,
            IndexStart = start,
            IndexCount = geometry.Indices.Length,
        });
    }

    private int NewChunk(ChunkKey key)
    {
        if (ChunkCount == chunks.Count)
            chunks.Add(new Chunk());
        var chunk = chunks[ChunkCount];
        chunk.Key = key;
        chunk.GeometryVersion++;
        chunk.IndicesChanged = true;
        return ChunkCount++;
    }

    private void RefreshLiveness()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(members);
        for (var i = 0; i < span.Length; i++)
        {
            ref var m = ref span[i];
            if (m.Evicted)
                continue;
            var live = m.Renderer.IsActiveAndEnabled && Behaviour.IsAlive(m.Renderer);
            if (live == m.Live)
                continue;
            m.Live = live;
            chunks[m.Chunk].IndicesChanged = true;
        }
    }

    private void Verify()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(members);
        for (var i = 0; i < span.Length; i++)
        {
            ref var m = ref span[i];
            if (!m.Live)
                continue;
            var r = m.Renderer;
            var gone = !Behaviour.IsAlive(r) || r.Owner.IsDestroyed;
            if (!gone && r.Owner.PoseVersion == m.PoseVersion && m.Look.StillMatches(r))
                continue;
            m.Live = false;
            m.Evicted = true;
            chunks[m.Chunk].IndicesChanged = true;
            if (gone)
                continue;
            EvictedCount++;
            loose.Add(r);
        }
    }

    public readonly record struct ChunkKey(int PatchX, int PatchZ, bool Mirrored, bool Large, float GroundPattern = 0f);

    internal struct Member
    {
        public ShapeRenderer Renderer;
        public int PoseVersion;
        public MergedSolidLook Look;
        public bool Live;
        public bool Evicted;
        public int Chunk;
        public int IndexStart;
        public int IndexCount;
    }

    /// <summary>One merged mesh: its geometry, and the indices of the solids in it that are shown now.</summary>
    public sealed class Chunk
    {
        private ushort[] liveIndices = new ushort[512];

        public ChunkKey Key { get; internal set; }

        public MergedGeometry Geometry { get; } = new();

        internal List<int> MemberIndices { get; } = new();

        /// <summary>Goes up when the vertices are made again: they must be uploaded.</summary>
        public int GeometryVersion { get; internal set; }

        /// <summary>Goes up when <see cref="LiveIndices"/> changes: it must be uploaded.</summary>
        public int IndicesVersion { get; private set; }

        internal bool IndicesChanged { get; set; }

        public ReadOnlySpan<ushort> LiveIndices => liveIndices.AsSpan(0, LiveIndexCount);

        public int LiveIndexCount { get; private set; }

        internal void Reset()
        {
            Geometry.Clear();
            MemberIndices.Clear();
            LiveIndexCount = 0;
        }

        internal void ComposeLiveIndices(List<Member> members)
        {
            if (liveIndices.Length < Geometry.IndexCount)
                Array.Resize(ref liveIndices, Geometry.IndexCount);
            var all = Geometry.Indices;
            var count = 0;
            for (var i = 0; i < MemberIndices.Count; i++)
            {
                var m = members[MemberIndices[i]];
                if (!m.Live)
                    continue;
                all.Slice(m.IndexStart, m.IndexCount).CopyTo(liveIndices.AsSpan(count));
                count += m.IndexCount;
            }
            LiveIndexCount = count;
            IndicesChanged = false;
            IndicesVersion++;
        }
    }
}
