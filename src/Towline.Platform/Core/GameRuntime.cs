using System.Diagnostics.CodeAnalysis;
using Towline.Platform.Audio;
using Towline.Platform.Input;
using Towline.Platform.Packages;
using Towline.Platform.Packages.Ads;
using Towline.Platform.Physics;
using Towline.Platform.Storage;

namespace Towline.Platform.Core;

/// <summary>
/// The engine's frame loop. Each frame: first frames of new behaviours, fixed physics steps,
/// frame steps, due sequences and scheduled calls, then destructions and a requested scene load.
/// Hosts feed it input and real time; nothing here reads the system clock.
/// </summary>
public sealed class GameRuntime
{
    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public const int MaximumPhysicsStepsPerFrame = 5;

    private readonly Dictionary<int, SceneDefinition> scenesByNumber = new();
    private readonly Dictionary<string, SceneDefinition> scenesByName = new(StringComparer.Ordinal);
    // Sized up front: the first object destroyed in play (a knocked animal) should not grow them.
    private readonly List<SceneObject> destroyNow = new(32);
    private readonly List<Behaviour> behavioursToDestroy = new(32);
    private readonly List<(SceneObject Target, double DueAt)> destroyLater = new(32);
    private readonly List<SceneObject> survivors = new();
    private SceneDefinition? requestedLoad;
    private SceneLoadOperation? backgroundLoad;
    private float physicsAccumulator;
    private ISoundOutput soundOutput = SilentSoundOutput.Instance;

    // The calls into behaviours, made with the runtime: a lambda written where it is called is made
    // the first time that line runs, and a run's first trigger exit or first switched-off object
    // came mid-play (64 bytes each).
    internal readonly Action<Behaviour> WakeCall = static b => b.RunWake();
    internal readonly Action<Behaviour> ActivatedCall = static b => b.RunActivated();
    internal readonly Action<Behaviour> DeactivatedCall = static b => b.RunDeactivated();
    internal readonly Action<Behaviour> FirstFrameCall = static b => b.RunFirstFrame();
    internal readonly Action<Behaviour> FrameStepCall = static b => b.RunFrameStep();
    internal readonly Action<Behaviour> PhysicsStepCall = static b => b.RunPhysicsStep();
    private readonly Action<Behaviour> destroyedCall = static b => b.RunDestroyed();
    private readonly Action<(Behaviour Behaviour, Contact Payload)> contactBeginCall = static x => x.Behaviour.RunContactBegin(x.Payload);
    private readonly Action<(Behaviour Behaviour, BoxCollider Payload)> triggerEnterCall = static x => x.Behaviour.RunTriggerEnter(x.Payload);
    private readonly Action<(Behaviour Behaviour, BoxCollider Payload)> triggerExitCall = static x => x.Behaviour.RunTriggerExit(x.Payload);

    public GameRuntime(DiagnosticLog log)
    {
        TypeCheckTable.GrowInBackground();
        Log = log;
        Sequences = new SequenceRunner(this);
        Scene = new Scene(this, new SceneDefinition(-1, "(none)", static _ => { }));
        Preferences = PreferenceStore.InMemory(log);
        Settings = PlayerSettings.InMemory(log);
        Analytics = new AnalyticsClient(this);
    }

    /// <summary>The folder for saves, logs and other files the game writes; null when nothing goes to disk.</summary>
    public string? DataFolder { get; set; }

    /// <summary>The saved progress. In memory until the host opens the player's file.</summary>
    public PreferenceStore Preferences { get; set; }

    /// <summary>The desktop player's own settings (volume, full screen, picture). In memory until the host opens the file beside the saves.</summary>
    public PlayerSettings Settings { get; set; }

    public Clock Clock { get; } = new();

    /// <summary>Where this game's progression events go.</summary>
    public AnalyticsClient Analytics { get; }

    /// <summary>Where the sources of this game play; never null (setting null restores the silent output).</summary>
    [AllowNull]
    public ISoundOutput SoundOutput
    {
        get => soundOutput;
        set => soundOutput = value ?? SilentSoundOutput.Instance;
    }

    public DiagnosticLog Log { get; }

    public InputState Input { get; } = new();

    public SequenceRunner Sequences { get; }

    /// <summary>The ads on the screen; a full-screen one takes the input and holds the game behind it.</summary>
    public AdScreen AdScreen { get; } = new();

    /// <summary>How the ad networks behave; the host sets what the player's settings say.</summary>
    public AdSettings AdSettings { get; set; } = AdSettings.Default;

    /// <summary>The scene being played.</summary>
    public Scene Scene { get; private set; }

    /// <summary>
    /// When set, an exception thrown by a behaviour propagates (tests want to see it). When clear it is
    /// logged with its stack and the frame goes on, as a shipped game should.
    /// </summary>
    public bool RethrowBehaviourFaults { get; set; } = true;

    /// <summary>Set when the game asked to quit; the host closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the application after the current frame.</summary>
    public void RequestQuit()
    {
        if (!QuitRequested)
            Log.Write("quit requested");
        QuitRequested = true;
    }

    /// <summary>Raised after a new scene has replaced the old one and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>True while a scene load is asked for or under way in the background.</summary>
    public bool IsLoadingScene => requestedLoad != null || backgroundLoad != null;

    // ---- scenes ----

    public void AddScene(SceneDefinition definition)
    {
        if (scenesByNumber.ContainsKey(definition.Number) || scenesByName.ContainsKey(definition.Name))
            throw new InvalidOperationException($"scene {definition.Number} \"{definition.Name}\" is registered twice");
        scenesByNumber[definition.Number] = definition;
        scenesByName[definition.Name] = definition;
    }

    public bool HasScene(string name) => scenesByName.ContainsKey(name);

    public bool HasScene(int number) => scenesByNumber.ContainsKey(number);

    /// <summary>Replaces the scene now, outside any frame (start-up and tests).</summary>
    public void LoadSceneNow(int number) => SwapTo(BuildScene(Definition(number)));

    public void LoadSceneNow(string name) => SwapTo(BuildScene(Definition(name)));

    /// <summary>Replaces the scene after the current frame.</summary>
    public void LoadScene(int number) => requestedLoad = Definition(number);

    public void LoadScene(string name) => requestedLoad = Definition(name);

    /// <summary>Starts loading a scene in the background; it replaces the current one when built and allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(int number) => StartBackgroundLoad(Definition(number));

    public SceneLoadOperation LoadSceneAsync(string name) => StartBackgroundLoad(Definition(name));

    private SceneLoadOperation StartBackgroundLoad(SceneDefinition definition)
    {
        backgroundLoad = new SceneLoadOperation(definition);
        return backgroundLoad;
    }

    private SceneDefinition Definition(int number) =>
        scenesByNumber.TryGetValue(number, out var d) ? d : throw new ArgumentException($"no scene number {number}");

    private SceneDefinition Definition(string name) =>
        scenesByName.TryGetValue(name, out var d) ? d : throw new ArgumentException($"no scene named \"{name}\"");

    private Scene BuildScene(SceneDefinition definition)
    {
        var scene = new Scene(this, definition);
        scene.BeginConstruction();
        definition.Build(scene);
        return scene;
    }

    /// <summary>Destroys the old scene's objects (but the survivors), moves the survivors over and wakes the new scene.</summary>
    private void SwapTo(Scene next)
    {
        var old = Scene;
        survivors.Clear();
        foreach (var root in old.RootList)
            if (root.SurvivesSceneChanges && !root.IsDestroyed)
                survivors.Add(root);
        for (var i = old.RootList.Count - 1; i >= 0; i--)
        {
            var root = old.RootList[i];
            if (!root.SurvivesSceneChanges)
                DestroyTree(root);
        }
        Sequences.ForgetDestroyed();
        destroyLater.RemoveAll(static d => d.Target.IsDestroyed);
        foreach (var survivor in survivors)
            next.AdoptSurvivor(survivor);
        survivors.Clear();
        physicsAccumulator = 0f;
        Scene = next;
        next.EndConstruction();
        next.RefreshAll();
        Log.Write($"scene {next.Number} \"{next.Name}\" loaded");
        SceneLoaded?.Invoke(next);
    }

    // ---- destruction ----

    internal void RequestDestroy(SceneObject obj, float delay)
    {
        if (obj.IsDestroyed)
            return;
        if (delay > 0f)
        {
            destroyLater.Add((obj, Clock.Time + delay));
            return;
        }
        if (!obj.IsMarkedForDestruction)
        {
            obj.IsMarkedForDestruction = true;
            destroyNow.Add(obj);
        }
    }

    internal void RequestDestroy(Behaviour behaviour)
    {
        if (!behaviour.IsDestroyed && !behavioursToDestroy.ContainsSame(behaviour))
            behavioursToDestroy.Add(behaviour);
    }

    private void DestroyBehaviour(Behaviour b)
    {
        if (b.IsDestroyed)
            return;
        EndBehaviour(b);
        b.Owner.RemoveBehaviourEntry(b);
    }

    /// <summary>A behaviour's last calls: deactivated if it was live, destroyed if it ever woke.</summary>
    private void EndBehaviour(Behaviour b)
    {
        if (b.IsLive)
        {
            b.IsLive = false;
            Invoke(b, DeactivatedCall);
        }
        if (b.HasWoken)
            Invoke(b, destroyedCall);
        b.IsDestroyed = true;
        b.Owner.Scene.NoteDestroyed(b);
        b.Owner.Scene.NoteLayoutChange();
    }

    private void DestroyTree(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        for (var i = obj.Children.Count - 1; i >= 0; i--)
            DestroyTree(obj.Children[i]);
        // By index: a foreach through the read-only list boxes an enumerator for every object destroyed.
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
            if (!behaviours[i].IsDestroyed)
                EndBehaviour(behaviours[i]);
        obj.DetachFromParentForDestruction();
        obj.IsDestroyed = true;
        obj.Scene.NoteLayoutChange();
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realSeconds"/>. Input must already be sampled.</summary>
    public void RunFrame(float realSeconds)
    {
        // An ad that was up as the frame began holds it; one that closes now frees the next frame.
        Clock.IsHeld = AdScreen.HoldsGame;
        Clock.Advance(realSeconds);
        AdScreen.Update(Input, Clock.RealFrameTime);
        var scene = Scene;

        // New behaviours get their first frame before anything else; ones made by a first frame get theirs too.
        for (var pass = 0; pass < 8 && scene.RunFirstFrames() > 0; pass++)
        {
        }

        RunPhysics(scene);
        scene.RunFrameSteps();
        Sequences.Resume();
        EndFrame();
    }

    private void RunPhysics(Scene scene)
    {
        physicsAccumulator += Clock.FrameTime;
        var steps = 0;
        while (physicsAccumulator >= Clock.PhysicsStep - 1e-6f && steps < MaximumPhysicsStepsPerFrame)
        {
            physicsAccumulator -= Clock.PhysicsStep;
            steps++;
            Clock.InPhysicsStep = true;
            try
            {
                scene.RunPhysicsSteps();
                scene.Physics?.Step(Clock.PhysicsStep);
            }
            finally
            {
                Clock.InPhysicsStep = false;
            }
        }
        if (physicsAccumulator > Clock.PhysicsStep)
            physicsAccumulator = Clock.PhysicsStep;
        if (physicsAccumulator < 0f)
            physicsAccumulator = 0f;
    }

    private void EndFrame()
    {
        for (var i = destroyLater.Count - 1; i >= 0; i--)
        {
            var (target, dueAt) = destroyLater[i];
            if (target.IsDestroyed)
                destroyLater.RemoveAt(i);
            else if (Clock.Time >= dueAt - 1e-9)
            {
                destroyLater.RemoveAt(i);
                RequestDestroy(target, 0f);
            }
        }
        if (behavioursToDestroy.Count > 0)
        {
            for (var i = 0; i < behavioursToDestroy.Count; i++)
                DestroyBehaviour(behavioursToDestroy[i]);
            behavioursToDestroy.Clear();
            Scene.ForgetDestroyedBehaviours();
            Sequences.ForgetDestroyed();
        }
        if (destroyNow.Count > 0)
        {
            // Destructions requested by Destroyed callbacks are taken in the same pass.
            for (var i = 0; i < destroyNow.Count; i++)
                DestroyTree(destroyNow[i]);
            destroyNow.Clear();
            Scene.ForgetDestroyedBehaviours();
            Sequences.ForgetDestroyed();
        }

        if (requestedLoad != null)
        {
            var definition = requestedLoad;
            requestedLoad = null;
            backgroundLoad = null;
            SwapTo(BuildScene(definition));
            return;
        }

        if (backgroundLoad != null)
            AdvanceBackgroundLoad(backgroundLoad);
    }

    private void AdvanceBackgroundLoad(SceneLoadOperation load)
    {
        if (load.Pending == null)
        {
            load.Pending = BuildScene(load.Definition);
            load.Progress = 0.9f;
            return;
        }
        if (!load.AllowSceneActivation)
            return;
        backgroundLoad = null;
        SwapTo(load.Pending);
        load.Pending = null;
        load.Progress = 1f;
        load.IsDone = true;
    }

    // ---- calling behaviours ----

    internal void Invoke<T>(T target, Action<T> call)
    {
        if (RethrowBehaviourFaults)
        {
            call(target);
            return;
        }
        try
        {
            call(target);
        }
        catch (Exception e)
        {
            Log.Write($"fault in {Describe(target)}: {e}");
        }
    }

    private static string Describe(object? target) => target switch
    {
        Behaviour b => $"{b.GetType().Name} on {b.Owner?.Name}",
        TimedSequence s => $"a sequence of {s.Host.GetType().Name} on {s.Host.Owner?.Name}",
        ScheduledCall c => $"{c.Name} of {c.Host.GetType().Name} on {c.Host.Owner?.Name}",
        _ => target?.ToString() ?? "?",
    };

    // ---- physics callbacks ----

    // The callbacks go to the collider's object and, when the collider is a part of a body on another
    // object (a car's box under its root), to that object too.

    /// <summary>Tells the behaviours of <paramref name="self"/>'s object (and of <paramref name="bodyObject"/>) that it started touching another collider.</summary>
    public void DeliverContactBegin(BoxCollider self, Contact contact, SceneObject? bodyObject = null) =>
        Notify(self, bodyObject, contact, contactBeginCall);

    public void DeliverTriggerEnter(BoxCollider self, BoxCollider other, SceneObject? bodyObject = null) =>
        Notify(self, bodyObject, other, triggerEnterCall);

    public void DeliverTriggerExit(BoxCollider self, BoxCollider other, SceneObject? bodyObject = null) =>
        Notify(self, bodyObject, other, triggerExitCall);

    private void Notify<T>(BoxCollider self, SceneObject? bodyObject, T payload, Action<(Behaviour Behaviour, T Payload)> call)
    {
        NotifyObject(self.Owner, payload, call);
        if (bodyObject != null && bodyObject != self.Owner)
            NotifyObject(bodyObject, payload, call);
    }

    private void NotifyObject<T>(SceneObject target, T payload, Action<(Behaviour Behaviour, T Payload)> call)
    {
        var behaviours = target.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.IsLive && !b.IsDestroyed)
                Invoke((b, payload), call);
        }
    }
}
