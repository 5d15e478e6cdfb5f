using System.Numerics;

namespace Towline.Platform.Core;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a pose relative to its parent, ordered
/// children and the behaviours attached to it.
/// Axes: +X right, +Y up, +Z forward. Euler angles are degrees, applied roll (Z), then pitch (X),
/// then yaw (Y), so a positive yaw turns the forward direction towards the right.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Behaviour> behaviours = new();
    private bool activeSelf = true;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // The world pose, worked out when first asked for after a change here or above. A dirty object's
    // descendants are all dirty too, so marking stops at one that already is.
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private bool poseDirty = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public Scene Scene { get; internal set; }

    public string Name { get; set; }

    /// <summary>The scene tag; "Untagged" when none was given.</summary>
    public string Tag { get; set; } = "Untagged";

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public int ChildCount => children.Count;

    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    public bool IsDestroyed { get; internal set; }

    internal bool IsMarkedForDestruction { get; set; }

    internal bool SurvivesSceneChanges { get; set; }

    /// <summary>
    /// The scene's word that this object and everything under it stay where they are and keep their
    /// colours while they exist (roads, kerbs, trees, buildings), so drawing may merge their solids
    /// into a few large meshes. One that moves or is recoloured after all is still drawn right, on its own.
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>
    /// The scene's word that the solids under this object keep their places on it (a car's body
    /// panels), so drawing may merge them into one mesh that moves with it. An object under it that
    /// is itself rigid (a spinning wheel) is merged on its own; a solid that moves or is recoloured
    /// after all is drawn right anyway, on its own.
    /// </summary>
    public bool IsRigid { get; set; }

    /// <summary>Goes up whenever this object's own pose relative to its parent, or its parent, changes.</summary>
    public int LocalPoseVersion { get; private set; }

    /// <summary>
    /// Goes up whenever this object's world pose may have changed (its own or an ancestor's pose was
    /// set, or it changed parent), so a cache of where it is can tell it is out of date.
    /// </summary>
    public int PoseVersion { get; private set; }

    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool IsAlive(SceneObject? obj) => obj is { IsDestroyed: false };

    // ---- activation ----

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o.activeSelf)
                    return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active)
            return;
        activeSelf = active;
        Scene.RefreshTree(this);
    }

    // ---- hierarchy ----

    /// <summary>Moves this object under <paramref name="newParent"/> (null: the scene root).</summary>
    /// <param name="keepWorldPose">Keep the world position and rotation (the usual case).</param>
    public void SetParent(SceneObject? newParent, bool keepWorldPose = true)
    {
        if (newParent == Parent)
            return;
        for (var p = newParent; p != null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {newParent!.Name}");
        if (newParent != null && newParent.Scene != Scene)
            throw new InvalidOperationException($"{Name} and {newParent.Name} belong to different scenes");

        var keptPosition = Position;
        var keptRotation = Rotation;
        var keptScale = LossyScale;

        if (Parent != null)
            Parent.children.RemoveSame(this);
        else
            Scene.RemoveRoot(this);
        Parent = newParent;
        if (newParent != null)
            newParent.children.Add(this);
        else
            Scene.AddRoot(this);
        LocalPoseVersion++;
        PoseChanged();

        if (keepWorldPose)
        {
            Position = keptPosition;
            Rotation = keptRotation;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            LocalScale = SafeDivide(keptScale, parentScale);
        }
        Scene.RefreshTree(this);
    }

    /// <summary>The child at <paramref name="index"/> in order.</summary>
    public SceneObject GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"{Name} has {children.Count} children, no child {index}");
        return children[index];
    }

    /// <summary>The first direct child with that name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in children)
            if (child.Name == name)
                return child;
        return null;
    }

    /// <summary>The direct child with that tag; the children are visited in order and the last match wins.</summary>
    public SceneObject? ChildWithTag(string tag)
    {
        SceneObject? found = null;
        foreach (var child in children)
            if (child.Tag == tag)
                found = child;
        return found;
    }

    public int SiblingIndex => Parent?.children.IndexOfSame(this) ?? Scene.RootList.IndexOfSame(this);

    // ---- behaviours ----

    public T AddBehaviour<T>() where T : Behaviour, new() => AddBehaviour(new T());

    public T AddBehaviour<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.Owner != null)
            throw new InvalidOperationException($"{behaviour.GetType().Name} is already attached to {behaviour.Owner.Name}");
        behaviour.Owner = this;
        behaviours.Add(behaviour);
        Scene.Register(behaviour);
        Scene.RefreshTree(this);
        return behaviour;
    }

    /// <summary>The first behaviour of type T on this object, or null.</summary>
    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T match && !b.IsDestroyed)
                return match;
        return null;
    }

    /// <summary>The first behaviour of type T on this object, or a clear wiring error.</summary>
    public T RequireBehaviour<T>() where T : class =>
        GetBehaviour<T>() ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}");

    /// <summary>The first behaviour of type T on this object or below it, depth first.</summary>
    public T? GetBehaviourInChildren<T>() where T : class
    {
        var own = GetBehaviour<T>();
        if (own != null)
            return own;
        foreach (var child in children)
        {
            var found = child.GetBehaviourInChildren<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    internal void RemoveBehaviourEntry(Behaviour behaviour) => behaviours.RemoveSame(behaviour);

    // ---- pose ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            LocalPoseVersion++;
            PoseChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            LocalPoseVersion++;
            PoseChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            LocalPoseVersion++;
            PoseChanged();
        }
    }

    public Vector3 Position
    {
        get
        {
            RefreshPose();
            return worldPosition;
        }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            RefreshPose();
            return worldRotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring any shear a rotated parent would add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            RefreshPose();
            return worldScale;
        }
    }

    /// <summary>The pose here changed: this object's world pose and its descendants' are out of date.</summary>
    private void PoseChanged()
    {
        if (poseDirty)
            return;
        poseDirty = true;
        // Only counted on the way to dirty: whoever read the pose since saw it clean, so one step is enough.
        PoseVersion++;
        for (var i = 0; i < children.Count; i++)
            children[i].PoseChanged();
    }

    private void RefreshPose()
    {
        if (!poseDirty)
            return;
        if (Parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            Parent.RefreshPose();
            worldScale = Parent.worldScale * localScale;
            worldRotation = Quaternion.Normalize(Parent.worldRotation * localRotation);
            worldPosition = Parent.worldPosition + Vector3.Transform(localPosition * Parent.worldScale, Parent.worldRotation);
        }
        poseDirty = false;
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 WorldEulerAngles
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>A point in this object's space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    /// <summary>A world point to this object's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) =>
        SafeDivide(Vector3.Transform(world - Position, Quaternion.Inverse(Rotation)), LossyScale);

    /// <summary>A direction in this object's space to world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so its forward points at <paramref name="target"/>, keeping up as near world up as it can.</summary>
    public void LookAt(Vector3 target) => Rotation = Orientation.LookRotation(target - Position, Vector3.UnitY);

    public override string ToString() => Name;

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? 0 : a.X / b.X,
        b.Y == 0 ? 0 : a.Y / b.Y,
        b.Z == 0 ? 0 : a.Z / b.Z);

    internal void DetachFromParentForDestruction()
    {
        if (Parent != null)
            Parent.children.RemoveSame(this);
        else
            Scene.RemoveRoot(this);
        Parent = null;
        PoseChanged();
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in children)
            child.MoveToScene(scene);
    }
}
