using System.Numerics;
using Towline.Platform.Core;

namespace Towline.Game.Vehicles;

/// <summary>What the two tug cars share: how long the rope is, how a passive car answers it, where its weight goes.</summary>
public static class TugCarMotion
{
    /// <summary>Constraints of the car that has just become passive: no sideways drift, no yaw or roll, free to be dragged.</summary>
    public const int TurnFreezeMask = 98;

    /// <summary>Constraints after a pulling car hits something: it is pinned where it is.</summary>
    public const int HitFreezeMask = 14;

    /// <summary>Pull throttle of a tug car.</summary>
    public const float PullGas = 0.5f;

    /// <summary>
    /// The brake of a passive car that holds: the vehicle controller reads a negative brake as a
    /// parked hold, so the car resists the rope but a pulling car can still drag it.
    /// </summary>
    public const float HoldBrake = -1f;

    /// <summary>The distance between the rope's two ends.</summary>
    public static float RopeLength(SceneObject starting, SceneObject ending) => Vector3.Distance(ending.Position, starting.Position);

    public enum Passive { Reverse, Brake, Calm }

    /// <summary>A passive car brakes hard on a long rope, holds on a middling one and lets go on a slack one (and at exactly 3).</summary>
    public static Passive PassiveFor(float r)
    {
        if (r > 3f)
            return Passive.Reverse;
        if (r > 1f && r < 3f)
            return Passive.Brake;
        return Passive.Calm;
    }

    /// <summary>
    /// Puts the centre-of-mass marker near the back (<paramref name="isBack"/>) or near the front
    /// (<paramref name="isMiddle"/>), placed afresh from the two reference points each call.
    /// </summary>
    public static void PlaceMarker(SceneObject marker, SceneObject front, SceneObject back, bool isBack, bool isMiddle, float frameTime)
    {
        var f = front.Position;
        var k = back.Position;
        var dt = MathF.Min(frameTime, 1f);
        if (isBack)
            marker.Position = f + (k - f) * dt;
        if (isMiddle)
            marker.Position = k + (f - k) * dt;
    }
}
