using Towline.Platform.Physics;

namespace Towline.Tests.Match;

/// <summary>A physics stand-in that moves nothing: bodies stay where the test puts them and velocities only record what was asked.</summary>
internal sealed class StillPhysics : IPhysicsSimulation
{
    public void Step(float seconds)
    {
    }
}
