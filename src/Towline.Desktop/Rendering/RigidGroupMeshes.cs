using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Rendering;
using RaylibMaterial = Raylib_cs.Material;

namespace Towline.Desktop.Rendering;

/// <summary>
/// Every rigid object's <see cref="RigidGroup"/> with its mesh. Groups are made, and their solids
/// merged, when the scene or its tree changes rather than when first seen, so a car first shown in
/// the middle of a race costs its frame nothing but the upload.
/// </summary>
public sealed class RigidGroupMeshes
{
    private readonly SolidGeometry[] shapes;
    private readonly Dictionary<SceneObject, Entry> byRoot = new();
    private readonly List<Entry> entries = new();
    private Scene? scene;
    private int treeVersion;

    public RigidGroupMeshes(SolidGeometry[] shapes)
    {
        this.shapes = shapes;
    }

    /// <summary>Finds the scene's rigid objects when the scene or its tree changed.</summary>
    public void Prepare(Scene current)
    {
        if (current != scene)
        {
            Unload();
            scene = current;
        }
        else if (current.TreeVersion == treeVersion)
            return;
        treeVersion = current.TreeVersion;
        var roots = current.Roots;
        for (var i = 0; i < roots.Count; i++)
            Find(roots[i]);
    }

    private void Find(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsStatic)
            return;
        if (obj.IsRigid && !byRoot.ContainsKey(obj))
        {
            var entry = new Entry(new RigidGroup(obj, shapes));
            entry.Group.Refresh(obj.Scene);
            byRoot.Add(obj, entry);
            entries.Add(entry);
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            Find(children[i]);
    }

    /// <summary>Draws the group of a rigid object if it is in sight. Returns the group (null when it has none) and whether a draw call was made.</summary>
    public RigidGroup? Draw(SceneObject root, CameraView view, RaylibMaterial material, out bool drawn)
    {
        drawn = false;
        if (!byRoot.TryGetValue(root, out var entry))
            return null;
        var group = entry.Group;
        group.Refresh(root.Scene);
        if (!entry.Mesh.IsLoaded || entry.GeometryVersion != group.GeometryVersion)
        {
            entry.Mesh.Upload(group.Geometry, group.LiveIndices);
            entry.GeometryVersion = group.GeometryVersion;
            entry.IndicesVersion = group.IndicesVersion;
        }
        else if (entry.IndicesVersion != group.IndicesVersion)
        {
            entry.Mesh.UploadIndices(group.LiveIndices);
            entry.IndicesVersion = group.IndicesVersion;
        }
        if (!entry.Mesh.ShowsAnything)
            return group;
        var model = group.Model;
        var geometry = group.Geometry;
        var centre = WorldMirror.Point(Vector3.Transform((geometry.BoundsMin + geometry.BoundsMax) * 0.5f, model));
        var scale = Vector3.Abs(root.LossyScale);
        var radius = 0.5f * (geometry.BoundsMax - geometry.BoundsMin).Length() * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        if (!view.CanSee(centre, radius))
            return group;
        entry.Mesh.Draw(material, model, twoSided: false);
        drawn = true;
        return group;
    }

    public void Unload()
    {
        for (var i = 0; i < entries.Count; i++)
            entries[i].Mesh.Unload();
        entries.Clear();
        byRoot.Clear();
        scene = null;
    }

    private sealed class Entry
    {
        public Entry(RigidGroup group) => Group = group;

        public RigidGroup Group { get; }

        public MergedMesh Mesh { get; } = new();

        public int GeometryVersion = -1;
        public int IndicesVersion = -1;
    }
}
