using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Towline.Platform.Physics;

/// <summary>
/// Jitter keeps some working memory per thread and makes it the first time that thread needs it:
/// the penetration solver's arrays (about 35 KB) at the first deep overlap, and the search lists it
/// splits an island with (and the thread's storage for them) the first time two touching bodies part.
/// A car landing in a box mid-drive paid for the first, a tug match's end, where the two cars first
/// came apart, for the second. Both are paid at a world's first step instead: the solver is run once
/// on two boxes sunk into each other, and two boxes touch and part in a throwaway world. It is the
/// stepping thread that needs them, and that need not be the one that built the world: the window
/// builds its first scene on a worker while it opens. After the first time a step only reads a flag
/// of its thread.
/// </summary>
internal static class EngineThreadWarmup
{
    private const float Step = 1f / 60f;
    private const int PartingSteps = 4;

    [ThreadStatic]
    private static bool warmed;

    public static bool IsWarmOnThisThread => warmed;

    public static void Warm()
    {
        if (warmed)
            return;
        warmed = true;
        RunPenetrationSolver();
        PartTwoTouchingBoxes();
    }

    private static void RunPenetrationSolver()
    {
        var box = new BoxShape(1f);
        var still = JQuaternion.Identity;
        var at = JVector.Zero;
        // Almost the same place: far deeper than the depth at which the engine turns to this solver.
        var sunk = new JVector(0.1f, 0.05f, 0.02f);
        NarrowPhase.MprEpa(box, box, still, still, at, sunk, out _, out _, out _, out _);
    }

    private static void PartTwoTouchingBoxes()
    {
        using var world = new World();
        var below = world.CreateRigidBody();
        below.AddShape(new BoxShape(1f));
        below.AffectedByGravity = false;
        var above = world.CreateRigidBody();
        above.AddShape(new BoxShape(1f));
        above.AffectedByGravity = false;
        above.Position = new JVector(0f, 0.9f, 0f);
        // Touching: one island. Then far apart: within a few steps the contact goes and the island
        // is split in two.
        world.Step(Step, multiThread: false);
        above.Position = new JVector(0f, 30f, 0f);
        for (var i = 0; i < PartingSteps; i++)
            world.Step(Step, multiThread: false);
    }
}
