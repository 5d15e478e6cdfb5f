using System.Runtime.InteropServices;
using System.Numerics;
using Towline.Platform.Physics;

namespace Towline.Platform.Core;

/// <summary>
/// The objects of one loaded scene. Objects made while the scene (or a template) is being built
/// wait to wake until the build is finished, so a builder can set every field first.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> frameStepped = new();
    private readonly List<Behaviour> physicsStepped = new();
    private readonly Dictionary<Type, List<Behaviour>> byExactType = new();
    private readonly List<Behaviour> awaitingFirstFrame = new();
    private readonly List<Type> destroyedTypes = new(8);
    private bool destroyedFrameStepped;
    private bool destroyedPhysicsStepped;
    private int constructionDepth;

    internal Scene(GameRuntime runtime, SceneDefinition definition)
    {
        Runtime = runtime;
        Number = definition.Number;
        Name = definition.Name;
    }

    public GameRuntime Runtime { get; }

    public int Number { get; }

    public string Name { get; }

    /// <summary>The top-level objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    internal List<SceneObject> RootList => roots;

    internal List<Behaviour> BehaviourList => behaviours;

    /// <summary>The live and destroyed-this-frame behaviours of exactly this type, in the order they were added; null when there are none.</summary>
    internal List<Behaviour>? BehavioursOfExactType(Type type) => byExactType.TryGetValue(type, out var list) ? list : null;

    /// <summary>The physics world of this scene, when it has one.</summary>
    public IPhysicsSimulation? Physics { get; set; }

    public bool IsUnderConstruction => constructionDepth > 0;

    // ---- making objects ----

    /// <summary>A new active object at the origin, under <paramref name="parent"/> or at the root.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        constructionDepth++;
        try
        {
            roots.Add(obj);
            if (parent != null)
                obj.SetParent(parent, keepWorldPose: false);
        }
        finally
        {
            constructionDepth--;
        }
        RefreshTree(obj);
        return obj;
    }

    /// <summary>Runs <paramref name="build"/> with waking held back, then wakes what it made.</summary>
    public void Construct(Action build)
    {
        constructionDepth++;
        try
        {
            build();
        }
        finally
        {
            constructionDepth--;
        }
        if (constructionDepth == 0)
            RefreshAll();
    }

    /// <summary>Builds a copy of <paramref name="template"/> at a world pose, optionally under a parent.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        SceneObject root = null!;
        constructionDepth++;
        try
        {
            root = template.Build(this);
            if (parent != null)
                root.SetParent(parent, keepWorldPose: false);
            root.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            constructionDepth--;
        }
        RefreshTree(root);
        return root;
    }

    public SceneObject Instantiate(Template template, SceneObject? parent = null) =>
        Instantiate(template, parent?.Position ?? Vector3.Zero, parent?.Rotation ?? Quaternion.Identity, parent);

    // ---- destroying ----

    /// <summary>Destroys the object and everything below it after the current frame.</summary>
    public void Destroy(SceneObject obj) => Runtime.RequestDestroy(obj, 0f);

    /// <summary>Destroys the object after <paramref name="delay"/> scaled seconds (and after that frame).</summary>
    public void Destroy(SceneObject obj, float delay) => Runtime.RequestDestroy(obj, delay);

    /// <summary>Removes one behaviour from its object after the current frame.</summary>
    public void DestroyBehaviour(Behaviour behaviour) => Runtime.RequestDestroy(behaviour);

    /// <summary>Keeps a top-level object (moving it to the top level if needed) through scene loads.</summary>
    public void SurviveSceneChanges(SceneObject obj)
    {
        if (obj.Parent != null)
            obj.SetParent(null);
        obj.SurvivesSceneChanges = true;
    }

    // ---- finding ----

    /// <summary>Active objects with that tag, in scene order, appended to <paramref name="into"/> (which is cleared first).</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        foreach (var root in roots)
            CollectTagged(root, tag, into);
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        FindAllWithTag(tag, found);
        return found;
    }

    /// <summary>The first active object with that tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in roots)
        {
            var found = FirstTagged(root, tag);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>The first object (active or not) with that name anywhere in the scene, or null.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var root in roots)
        {
            var found = FirstNamed(root, name);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>The scene's active instance of a behaviour type (the first one when there are several), or null.</summary>
    public T? FindActive<T>() where T : Behaviour
    {
        // A sealed type has no subclasses, so its own list holds every instance.
        var candidates = typeof(T).IsSealed ? (byExactType.TryGetValue(typeof(T), out var list) ? list : null) : behaviours;
        if (candidates == null)
            return null;
        foreach (var b in candidates)
            if (b is T match && !b.IsDestroyed && b.Owner.ActiveInHierarchy)
                return match;
        return null;
    }

    /// <summary>Every live behaviour of type T whose object is active, appended to a cleared list.</summary>
    public void FindAllActive<T>(List<T> into) where T : Behaviour
    {
        into.Clear();
        foreach (var b in behaviours)
            if (b is T match && !b.IsDestroyed && b.Owner.ActiveInHierarchy)
                into.Add(match);
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        if (obj.Tag == tag)
            into.Add(obj);
        foreach (var child in obj.Children)
            CollectTagged(child, tag, into);
    }

    private static SceneObject? FirstTagged(SceneObject obj, string tag)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return null;
        if (obj.Tag == tag)
            return obj;
        foreach (var child in obj.Children)
        {
            var found = FirstTagged(child, tag);
            if (found != null)
                return found;
        }
        return null;
    }

    private static SceneObject? FirstNamed(SceneObject obj, string name)
    {
        if (obj.IsDestroyed)
            return null;
        if (obj.Name == name)
            return obj;
        foreach (var child in obj.Children)
        {
            var found = FirstNamed(child, name);
            if (found != null)
                return found;
        }
        return null;
    }

    // ---- lifecycle plumbing ----

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.RemoveSame(obj);

    internal void Register(Behaviour behaviour)
    {
        Track(behaviour);
    }

    private void Track(Behaviour behaviour)
    {
        behaviours.Add(behaviour);
        var type = behaviour.GetType();
        if (!byExactType.TryGetValue(type, out var sameType))
            byExactType[type] = sameType = new List<Behaviour>();
        sameType.Add(behaviour);
        var (frame, physics, _) = BehaviourSteps.Of(behaviour.GetType());
        if (frame)
            frameStepped.Add(behaviour);
        if (physics)
            physicsStepped.Add(behaviour);
    }

    internal void BeginConstruction() => constructionDepth++;

    internal void EndConstruction() => constructionDepth--;

    /// <summary>Brings every behaviour's woken and live state in line with its object's activity.</summary>
    internal void RefreshAll()
    {
        for (var i = 0; i < roots.Count; i++)
            RefreshTree(roots[i]);
    }

    /// <summary>Wakes, activates or deactivates the behaviours of <paramref name="obj"/> and below as their activity says.</summary>
    /// <summary>
    /// Counts changes to which objects and behaviours are live (activation, enabling, parenting,
    /// new objects), so a walker of the tree can tell when what it gathered may be out of date.
    /// </summary>
    public int TreeVersion { get; private set; }

    /// <summary>
    /// Counts every change that can move a UI element on the canvas: any change to the tree (also
    /// while a scene is being built), a rectangle set, a behaviour or object destroyed. An element
    /// keeps its canvas rectangle while this stands still.
    /// </summary>
    internal int LayoutVersion { get; private set; }

    internal void NoteLayoutChange() => LayoutVersion++;

    internal void RefreshTree(SceneObject obj)
    {
        LayoutVersion++;
        if (constructionDepth > 0 || obj.IsDestroyed || obj.Scene != this)
            return;
        TreeVersion++;
        var behavioursOfObject = obj.Behaviours;
        for (var i = 0; i < behavioursOfObject.Count; i++)
        {
            var b = behavioursOfObject[i];
            if (b.IsDestroyed)
                continue;
            if (!b.HasWoken && obj.ActiveInHierarchy)
            {
                b.HasWoken = true;
                Runtime.Invoke(b, Runtime.WakeCall);
            }
            var live = b.HasWoken && b.Enabled && obj.ActiveInHierarchy && !b.IsDestroyed;
            if (live && !b.IsLive)
            {
                b.IsLive = true;
                // Only behaviours that are live wait for a first frame; inactive ones join when shown.
                // One without a first-frame step of its own has nothing to wait for.
                if (!b.HasRunFirstFrame && !b.IsAwaitingFirstFrame)
                {
                    if (BehaviourSteps.Of(b.GetType()).First)
                    {
                        b.IsAwaitingFirstFrame = true;
                        awaitingFirstFrame.Add(b);
                    }
                    else
                        b.HasRunFirstFrame = true;
                }
                Runtime.Invoke(b, Runtime.ActivatedCall);
            }
            else if (!live && b.IsLive)
            {
                b.IsLive = false;
                Runtime.Sequences.StopAll(b);
                Runtime.Invoke(b, Runtime.DeactivatedCall);
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            RefreshTree(children[i]);
    }

    /// <summary>Gives first frames to behaviours that are live and have not had one. Returns how many ran.</summary>
    internal int RunFirstFrames()
    {
        var ran = 0;
        var count = awaitingFirstFrame.Count;
        for (var i = 0; i < count; i++)
        {
            var b = awaitingFirstFrame[i];
            if (b.IsDestroyed || b.HasRunFirstFrame || !b.IsLive)
                continue;
            b.HasRunFirstFrame = true;
            ran++;
            Runtime.Invoke(b, Runtime.FirstFrameCall);
        }
        if (ran > 0 || count > 0)
            awaitingFirstFrame.RemoveAll(static b =>
            {
                // Ones switched off before their turn leave too; they come back when shown again.
                var done = b.IsDestroyed || b.HasRunFirstFrame || !b.IsLive;
                if (done)
                    b.IsAwaitingFirstFrame = false;
                return done;
            });
        return ran;
    }

    internal void RunFrameSteps()
    {
        var count = frameStepped.Count;
        for (var i = 0; i < count; i++)
        {
            var b = frameStepped[i];
            if (b.IsLive && b.HasRunFirstFrame && !b.IsDestroyed)
                Runtime.Invoke(b, Runtime.FrameStepCall);
        }
    }

    internal void RunPhysicsSteps()
    {
        var count = physicsStepped.Count;
        for (var i = 0; i < count; i++)
        {
            var b = physicsStepped[i];
            if (b.IsLive && b.HasRunFirstFrame && !b.IsDestroyed)
                Runtime.Invoke(b, Runtime.PhysicsStepCall);
        }
    }

    /// <summary>Notes a behaviour just destroyed, so forgetting it walks only the lists it can be in.</summary>
    internal void NoteDestroyed(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        if (!destroyedTypes.Contains(type))
            destroyedTypes.Add(type);
        var (frame, physics, _) = BehaviourSteps.Of(type);
        destroyedFrameStepped |= frame;
        destroyedPhysicsStepped |= physics;
    }

    internal void ForgetDestroyedBehaviours()
    {
        // Only the lists that can hold what was destroyed: walking every type's list (and the
        // steppers) made the frame that takes a knocked animal away several frames long.
        RemoveDestroyed(behaviours);
        for (var i = 0; i < destroyedTypes.Count; i++)
            if (byExactType.TryGetValue(destroyedTypes[i], out var sameType))
                RemoveDestroyed(sameType);
        if (destroyedFrameStepped)
            RemoveDestroyed(frameStepped);
        if (destroyedPhysicsStepped)
            RemoveDestroyed(physicsStepped);
        destroyedTypes.Clear();
        destroyedFrameStepped = false;
        destroyedPhysicsStepped = false;
    }

    /// <summary>Drops the destroyed behaviours, keeping the order of the rest.</summary>
    private static void RemoveDestroyed(List<Behaviour> list)
    {
        // Through a span: a store into the list's array checks the element's type every time.
        var items = CollectionsMarshal.AsSpan(list);
        var kept = 0;
        while (kept < items.Length && !items[kept].IsDestroyed)
            kept++;
        for (var i = kept + 1; i < items.Length; i++)
        {
            var b = items[i];
            if (!b.IsDestroyed)
                items[kept++] = b;
        }
        if (kept < items.Length)
            list.RemoveRange(kept, items.Length - kept);
    }

    internal void AdoptSurvivor(SceneObject obj)
    {
        obj.MoveToScene(this);
        roots.Add(obj);
        AdoptBehaviours(obj);
    }

    private void AdoptBehaviours(SceneObject obj)
    {
        foreach (var b in obj.Behaviours)
            if (!b.IsDestroyed)
                Track(b);
        foreach (var child in obj.Children)
            AdoptBehaviours(child);
    }
}
