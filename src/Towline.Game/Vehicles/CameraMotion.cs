using System.Numerics;
using Towline.Platform.Core;

namespace Towline.Game.Vehicles;

/// <summary>The three moves the cameras share: easing at a rate, critically damped smoothing, and aiming.</summary>
public static class CameraMotion
{
    /// <summary>From <paramref name="from"/> towards <paramref name="to"/> by rate x frame time, at most all the way.</summary>
    public static Vector3 Ease(Vector3 from, Vector3 to, float rate, float frameTime)
    {
        var t = MathF.Min(rate * frameTime, 1f);
        return from + (to - from) * t;
    }

    /// <summary>
    /// Critically damped smoothing towards <paramref name="goal"/> with smoothing time
    /// <paramref name="smoothTime"/>, carrying <paramref name="velocity"/> from frame to frame. It never
    /// overshoots: a move that would pass the goal lands on it and stops.
    /// </summary>
    public static Vector3 Smooth(Vector3 current, Vector3 goal, ref Vector3 velocity, float smoothTime, float frameTime)
    {
        var s = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / s;
        var x = omega * frameTime;
        var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - goal;
        var m = (velocity + omega * change) * frameTime;
        velocity = (velocity - omega * m) * k;
        var next = goal + (change + m) * k;
        if (Vector3.Dot(goal - current, next - goal) > 0f)
        {
            next = goal;
            velocity = Vector3.Zero;
        }
        return next;
    }

    /// <summary>Turns <paramref name="obj"/> so it looks at <paramref name="point"/> with world up as up.</summary>
    public static void Aim(SceneObject obj, Vector3 point) => obj.LookAt(point);
}
