using Towline.Platform.Core;
using Towline.Platform.Physics;

namespace Towline.Game.Vehicles;

/// <summary>
/// What both towed cars do on their first touch of the road: from then on they may only move along
/// the track (mask 118) and their collider is off, so they glide on the rope's pull alone.
/// </summary>
public static class TowedCarRoadLock
{
    public const int AlongTrackOnly = 118;

    /// <summary>Locks the car if <paramref name="contact"/> is with the road and it has not been locked yet. Returns whether it locked.</summary>
    public static bool TryLock(Behaviour car, Contact contact, ref bool haveCollideWithRoad, ref RigidBody rb, string logLine)
    {
        if (haveCollideWithRoad || contact.Other.Owner.Tag != "Road")
            return false;
        car.Log.Write(logLine);
        rb = car.Owner.RequireBehaviour<RigidBody>();
        rb.Constraints = AlongTrackOnly;
        car.Owner.RequireBehaviour<BoxCollider>().Enabled = false;
        haveCollideWithRoad = true;
        return true;
    }
}
