namespace Towline.Platform.Physics;

/// <summary>
/// A stand-in simulation that moves nothing: bodies stay where they are put and a velocity is only
/// recorded. Tests of the game's rules use it, so a rope is exactly as long as the test makes it.
/// </summary>
public sealed class HeldStillPhysics : IPhysicsSimulation
{
    public void Step(float seconds)
    {
    }
}
