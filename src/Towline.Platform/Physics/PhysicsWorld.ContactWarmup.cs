using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Towline.Platform.Physics;

/// <summary>
/// Lets Jitter make, on the scene's first step, the contact records a course will need later, so
/// meeting a box for the first time mid-drive allocates nothing: each body's contact set, the
/// shards of the engine's pair table and its pool of pair records all start empty and grow on
/// first use, and so does each moving body's list of the moving bodies it touches (a knocked
/// animal meeting the car). A few placeholder pairs per body (against the engine's null body, and
/// one against a moving body for each other moving one, kinematic included; none has contact
/// points, so they push nothing) go through that step and are taken out after it.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Placeholder pairs per body: enough that every shard of the pair table gets some, and the pool outlasts play.</summary>
    private const int WarmPairsPerBody = 4;

    private readonly List<(ulong First, ulong Second)> warmPairs = new();
    private bool warmRequested;

    /// <summary>Asks for the warm-up on the next step, once the scene's colliders have their bodies.</summary>
    public void WarmContactRecords()
    {
        if (warmRequested || disposed)
            return;
        warmRequested = true;
        world.PreStep += MakeWarmPairs;
        world.PostStep += RemoveWarmPairs;
    }

    private void MakeWarmPairs(Jitter2.TimeStep step)
    {
        world.PreStep -= MakeWarmPairs;
        var partner = world.NullBody;
        foreach (var body in world.RigidBodies)
        {
            if (body == partner)
                continue;
            for (var i = 0; i < WarmPairsPerBody; i++)
            {
                var (first, _) = Jitter2.World.RequestId(2);
                world.GetOrCreateArbiter(first, first + 1, body, partner, out _);
                warmPairs.Add((first, first + 1));
            }
        }
        // Only pairs of non-static bodies are linked in the engine's islands.
        JitterBody? moving = null;
        foreach (var body in world.RigidBodies)
        {
            if (body == partner || body.MotionType == MotionType.Static)
                continue;
            if (moving == null)
            {
                moving = body;
                continue;
            }
            var (first, _) = Jitter2.World.RequestId(2);
            world.GetOrCreateArbiter(first, first + 1, body, moving, out _);
            warmPairs.Add((first, first + 1));
        }
    }

    private void RemoveWarmPairs(Jitter2.TimeStep step)
    {
        world.PostStep -= RemoveWarmPairs;
        foreach (var (first, second) in warmPairs)
            if (world.GetArbiter(first, second, out var arbiter))
                world.Remove(arbiter);
        warmPairs.Clear();
        warmPairs.TrimExcess();
    }
}
