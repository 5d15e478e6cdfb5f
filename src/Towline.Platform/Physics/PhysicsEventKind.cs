namespace Towline.Platform.Physics;

internal enum PhysicsEventKind
{
    ContactBegin,
    TriggerEnter,
    TriggerExit,

    /// <summary>An overlap ended because a collider left the world; its pair is already gone.</summary>
    TriggerExitOnLeaving,
}
