/*
 * Passes each contact that begins on the towed car to TowedCarRoadLock.
 */
using Towline.Platform.Core;
using Towline.Platform.Physics;

namespace Towline.Game.Vehicles;

/// <summary>The opponent's towed car.</summary>
public sealed class AIDragCar : Behaviour
{
    public RigidBody rb = null!;
    public bool haveCollideWithRoad;

    protected override void FirstFrame() => haveCollideWithRoad = false;

    /// <summary>
    /// Both fields go by reference, so whatever TryLock writes to them is still there at the next
    /// contact.
    /// </summary>
    protected override void ContactBegin(Contact contact) =>
        TowedCarRoadLock.TryLock(this, contact, ref haveCollideWithRoad, ref rb, "Drag AI Collide With Road");
}
