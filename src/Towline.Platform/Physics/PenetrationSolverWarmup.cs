using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Towline.Platform.Physics;

/// <summary>
/// Jitter keeps one penetration solver per thread and gives it its working arrays (about 35 KB) the
/// first time two shapes overlap deeply on that thread: a car landing in a box mid-drive paid for it
/// in that frame. Running the solver once on two boxes sunk into each other, at a world's first step,
/// pays for it in the scene's first frame instead. It is the stepping thread that needs it, and that
/// need not be the one that built the world: the window builds its first scene on a worker while it
/// opens, and a tug match's end, the first deep overlap there, paid for it on the window's thread.
/// After the first time a step only reads a flag of its thread.
/// </summary>
internal static class PenetrationSolverWarmup
{
    [ThreadStatic]
    private static bool warmed;

    public static bool IsWarmOnThisThread => warmed;

    public static void Warm()
    {
        if (warmed)
            return;
        warmed = true;
        var box = new BoxShape(1f);
        var still = JQuaternion.Identity;
        var at = JVector.Zero;
        // Almost the same place: far deeper than the depth at which the engine turns to this solver.
        var sunk = new JVector(0.1f, 0.05f, 0.02f);
        NarrowPhase.MprEpa(box, box, still, still, at, sunk, out _, out _, out _, out _);
    }
}
