using Towline.Game.State;
using Towline.Platform.Packages;
using Towline.Platform.Physics;

namespace Towline.Tests.Match;

/// <summary>The game's process-wide values, put back to how a fresh process starts.</summary>
internal static class GameStatics
{
    public static void Reset()
    {
        // Selection, music flag, rope colour, instance pointers and the listener volume.
        ProcessState.Reset();
        AnalyticsClient.Reset();
    }
}

/// <summary>A physics stand-in that moves nothing: bodies stay where the test puts them and velocities only record what was asked.</summary>
internal sealed class StillPhysics : IPhysicsSimulation
{
    public void Step(float seconds)
    {
    }
}
