namespace Towline.Platform.Physics;

/// <summary>A scene's physics world, stepped by the runtime on fixed steps.</summary>
public interface IPhysicsSimulation
{
    /// <summary>Advances the world by <paramref name="seconds"/> and delivers contact and trigger callbacks.</summary>
    void Step(float seconds);
}
