using System.Numerics;
using Towline.Platform.Core;

namespace Towline.Platform.Packages;

/// <summary>
/// A camera fly-over. It sits on the cut scene's root object and plays from the start each time
/// that object is activated, on scaled time (a pause holds it). Between keys the camera moves on a
/// curve through every key that is smooth in time, both in where it is and in where it looks; it
/// leaves the first key and settles on the last one gently. When done it holds the last key.
/// Deactivating the root stops it where it is.
/// </summary>
public sealed class CutScenePlayer : Behaviour
{
    private int segment;

    /// <summary>The keys in time order. Two keys at the same time make a cut.</summary>
    public List<CutSceneKey> Keys { get; } = new();

    /// <summary>The object moved and turned by the cut scene (the one carrying the camera).</summary>
    public SceneObject? Camera { get; set; }

    /// <summary>Seconds, up to the last key.</summary>
    public float Duration => Keys.Count == 0 ? 0f : Keys[^1].Time;

    public bool IsPlaying { get; private set; }

    /// <summary>Scaled seconds played since the last start.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Raised once when the cut scene reaches its last key.</summary>
    public event Action<CutScenePlayer>? Finished;

    protected override void Activated()
    {
        CheckWiring();
        Elapsed = 0f;
        segment = 0;
        IsPlaying = true;
        ApplyPose();
    }

    protected override void Deactivated() => IsPlaying = false;

    protected override void FrameStep()
    {
        if (!IsPlaying)
            return;
        Elapsed += Clock.FrameTime;
        var done = Elapsed >= Duration;
        if (done)
            Elapsed = Duration;
        ApplyPose();
        if (done)
        {
            IsPlaying = false;
            Finished?.Invoke(this);
        }
    }

    /// <summary>The camera's position <paramref name="time"/> seconds in.</summary>
    public Vector3 PositionAt(float time) => Sample(time, lookAt: false);

    /// <summary>The point the camera looks at <paramref name="time"/> seconds in.</summary>
    public Vector3 LookAtPointAt(float time) => Sample(time, lookAt: true);

    private void ApplyPose()
    {
        var position = PositionAt(Elapsed);
        var target = LookAtPointAt(Elapsed);
        var camera = Camera!;
        camera.Position = position;
        // Looking at a point on the camera itself has no direction: keep the last one.
        if ((target - position).LengthSquared() > 1e-10f)
            camera.Rotation = Orientation.LookRotation(target - position, Vector3.UnitY);
    }

    private void CheckWiring()
    {
        if (Camera == null)
            throw new InvalidOperationException($"the cut scene on {Owner.Name} has no camera object");
        if (Keys.Count == 0)
            throw new InvalidOperationException($"the cut scene on {Owner.Name} has no keys");
        for (var i = 0; i < Keys.Count; i++)
        {
            var t = Keys[i].Time;
            if (!float.IsFinite(t) || t < 0f || (i > 0 && t < Keys[i - 1].Time))
                throw new InvalidOperationException($"the cut scene on {Owner.Name} has key {i} at {t} s, out of order");
        }
    }

    /// <summary>
    /// A cubic Hermite curve through the keys. Inner keys take the slope of their neighbours
    /// (Catmull-Rom, scaled for uneven spacing), so speed carries smoothly through them; the
    /// first and last keys have zero slope, so the camera eases out and in.
    /// </summary>
    private Vector3 Sample(float time, bool lookAt)
    {
        var keys = Keys;
        if (keys.Count == 0)
            return Vector3.Zero;
        if (time < keys[0].Time)
            return Value(keys[0], lookAt);
        if (time >= keys[^1].Time)
            return Value(keys[^1], lookAt);

        var i = FindSegment(time);
        var a = keys[i];
        var b = keys[i + 1];
        var span = b.Time - a.Time;
        if (span <= 0f)
            return Value(b, lookAt);
        var s = (time - a.Time) / span;
        var p0 = Value(a, lookAt);
        var p1 = Value(b, lookAt);
        var m0 = Slope(i, lookAt) * span;
        var m1 = Slope(i + 1, lookAt) * span;

        var s2 = s * s;
        var s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * p0 + (s3 - 2 * s2 + s) * m0 + (-2 * s3 + 3 * s2) * p1 + (s3 - s2) * m1;
    }

    /// <summary>The segment holding <paramref name="time"/>; playing moves forward, so the search starts from the last one.</summary>
    private int FindSegment(float time)
    {
        var keys = Keys;
        if (segment >= keys.Count - 1 || keys[segment].Time > time)
            segment = 0;
        while (segment < keys.Count - 2 && keys[segment + 1].Time <= time)
            segment++;
        return segment;
    }

    /// <summary>Units per second at key <paramref name="i"/>.</summary>
    private Vector3 Slope(int i, bool lookAt)
    {
        var keys = Keys;
        if (i == 0 || i == keys.Count - 1)
            return Vector3.Zero;
        var before = keys[i - 1];
        var after = keys[i + 1];
        var span = after.Time - before.Time;
        // Next to a cut the curve would have to jump; it arrives and leaves at rest instead.
        if (span <= 0f || keys[i].Time <= before.Time || after.Time <= keys[i].Time)
            return Vector3.Zero;
        return (Value(after, lookAt) - Value(before, lookAt)) / span;
    }

    private static Vector3 Value(CutSceneKey key, bool lookAt) => lookAt ? key.LookAt : key.Position;
}
