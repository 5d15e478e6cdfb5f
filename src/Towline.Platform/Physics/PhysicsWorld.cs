using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Towline.Platform.Core;

namespace Towline.Platform.Physics;

/// <summary>
/// A scene's physics over a Jitter world, made the first time a body, collider or joint of the
/// scene comes alive. Each physics step:
/// <list type="number">
/// <item>colliders settle on their bodies (or become static ones) and changed bodies rebuild their shapes;</item>
/// <item>static colliders moved by code follow their objects, dynamic bodies moved by code jump to
/// their objects, kinematic bodies get the velocity that carries them to their objects' poses;
/// forces and drag are applied; joints are (re)made;</item>
/// <item>Jitter steps, single-threaded;</item>
/// <item>dynamic bodies write their poses back to their objects, parents first;</item>
/// <item>new contacts and trigger overlaps and ended overlaps are found, then delivered, so no
/// callback runs while the engine is mid-step.</item>
/// </list>
/// Steady stepping allocates nothing.
/// <para>
/// One class in five files by concern: this one the world and its settings; then the step, the
/// members coming and going with the shapes built for them, the scene change and disposal, and the casts.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>A kinematic body further than this from its object in one step is put there, not swept (a reset, not motion).</summary>
    private const float KinematicJumpDistance = 5f;

    /// <summary>A box with no thickness has nothing to collide or weigh; thinner sizes are raised to this.</summary>
    private const float MinimumBoxSize = 0.001f;

    private readonly Scene scene;
    private readonly World world;
    // The engine's queue of islands falling asleep or waking; room for every island is made as bodies come.
    private readonly Stack<(Jitter2.Collision.Island, bool)>? sleepQueue;
    // The engine's islands kept for reuse once their bodies leave; room for all of them likewise.
    private readonly Stack<Jitter2.Collision.Island>? islandPool;
    // Makes room in the engine's list of shapes moved in a step; called as shapes are added.
    private readonly Action<int>? roomForMovedShapes;
    private readonly List<RigidBody> bodies = new();
    private readonly List<BoxCollider> colliders = new();
    private readonly List<JointBehaviour> joints = new();
    private readonly Dictionary<ulong, BoxCollider> shapeOwners = new();
    private readonly List<BoxPart> parts = new();
    private readonly List<PhysicsEvent> events = new(64);
    private readonly ColliderPairSet overlapping = new();
    private readonly ColliderPairSet overlappingNow = new();
    private ColliderPairSet touching = new();
    private ColliderPairSet touchingNow = new();
    private bool membershipDirty;
    /// <summary>Colliders whose body left the world since the last step: any still here must be settled again.</summary>
    private readonly List<BoxCollider> unhousedColliders = new(8);
    // Static colliders that follow their objects, in the colliders' order; remade when statics come, go or change kind.
    private readonly List<BoxCollider> followingStatics = new();
    private bool followingStaticsDirty;
    // Static colliders whose box changed since the last step (at least; rebuilding finds them).
    private int staticsToRebuild;
    private int nextColliderId = 1;
    private bool disposed;

    private PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new World { Gravity = DefaultGravity, SubstepCount = 1 };
        EnginePairTable.Shrink(world);
        TreeNodeWarmup.Warm(world.DynamicTree);
        sleepQueue = EngineIslandStacks.SleepQueueOf(world);
        islandPool = EngineIslandStacks.PoolOf(world);
        roomForMovedShapes = EngineMovedShapes.RoomMakerOf(world.DynamicTree);
        // The runtime makes its comparer of unsigned numbers (88 bytes) the first time the process
        // compares two of them, which was inside the engine's step at a tug match's end: made
        // here, with the world.
        GC.KeepAlive(EqualityComparer<ulong>.Default);
        world.NarrowPhaseFilter = new TriggerFilter(this, world.NarrowPhaseFilter);
        rayFilter = AcceptsCastHit;
        sweepFilter = AcceptsCastHit;
        scene.Runtime.SceneLoaded += OnSceneLoaded;
    }

    // Jitter keeps its buffers in unmanaged memory; a world dropped without Dispose still gives them back.
    ~PhysicsWorld() => world.Dispose();

    /// <summary>The scene's physics world, made (and set as <see cref="Scene.Physics"/>) on first use.</summary>
    /// <exception cref="InvalidOperationException">The scene already runs another kind of simulation.</exception>
    public static PhysicsWorld For(Scene scene)
    {
        switch (scene.Physics)
        {
            case PhysicsWorld existing:
                return existing;
            case null:
                var made = new PhysicsWorld(scene);
                scene.Physics = made;
                return made;
            default:
                throw new InvalidOperationException(
                    $"scene \"{scene.Name}\" already runs a {scene.Physics.GetType().Name}, not a physics world");
        }
    }

    /// <summary>The world for a behaviour coming alive, or null when the scene runs a stand-in simulation (tests do).</summary>
    internal static PhysicsWorld? ForBehaviour(Scene scene) =>
        scene.Physics is null or PhysicsWorld ? For(scene) : null;

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>
    /// Jitter substeps per physics step. One keeps stacks of boxes and cars steady; two roughly halve
    /// how far a chain of links or a rope snapping taut stretches, for about 15% more step time.
    /// </summary>
    public int Substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = value;
    }

    /// <summary>Jitter's solver passes per substep: contact and joint solving, then velocity relaxation.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => world.SolverIterations;
        set => world.SolverIterations = value;
    }

    /// <summary>Let bodies at rest fall asleep (Jitter's default). Trigger overlaps survive a body's sleep.</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    internal BoxCollider? ColliderOf(RigidBodyShape shape) =>
        shapeOwners.TryGetValue(shape.ShapeId, out var collider) ? collider : null;

    /// <summary>Called by the trigger filter mid-step; only records.</summary>
    internal void NoteOverlap(BoxCollider a, BoxCollider b) => overlappingNow.Add(a, b);

    /// <summary>Time the engine's own step inside each physics step, for the benchmarks: off in the game.</summary>
    internal bool TimesEngineStep { get; set; }

    /// <summary>Stopwatch ticks spent in the engine's step since timing was turned on.</summary>
    internal long EngineStepTicks { get; private set; }

    /// <summary>Engine steps taken since timing was turned on.</summary>
    internal int EngineSteps { get; private set; }

    /// <summary>Slots in the engine's candidate-pair table, and the pairs in it.</summary>
    internal (int Slots, int Pairs) EnginePairTableSize => world.DynamicTree.HashSetInfo;

    /// <summary>How many engine bodies the world holds, statics included.</summary>
    internal int EngineBodyCount => world.RigidBodies.Count;
}
