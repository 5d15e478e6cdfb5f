namespace Towline.Game.Simulation;

/// <summary>
/// What a player sees of the world some time ago: each frame's observation goes in with its game
/// time, and the newest one at least the delay old comes out. What has been seen stays seen: when
/// the delay grows the view stands still rather than going back in time.
/// </summary>
public sealed class DelayedView<T> where T : struct
{
    /// <summary>Room for more than a second of frames at 200 fps; a human's delay is well under that.</summary>
    public const int Capacity = 256;

    private readonly double[] times = new double[Capacity];
    private readonly T[] values = new T[Capacity];
    private int count;
    private int newest = -1;
    private double seenUpTo = double.NegativeInfinity;

    public void Record(double time, T value)
    {
        newest = (newest + 1) % Capacity;
        times[newest] = time;
        values[newest] = value;
        if (count < Capacity)
            count++;
    }

    /// <summary>The newest observation made no later than <paramref name="delay"/> before <paramref name="now"/>; false before there is one.</summary>
    public bool TrySee(double now, float delay, out T value)
    {
        seenUpTo = Math.Max(seenUpTo, now - delay);
        for (var i = 0; i < count; i++)
        {
            var slot = (newest - i + Capacity) % Capacity;
            if (times[slot] <= seenUpTo)
            {
                value = values[slot];
                return true;
            }
        }
        if (count == Capacity)
        {
            // Frames came faster than the buffer covers the delay: the oldest kept is the nearest.
            value = values[(newest + 1) % Capacity];
            return true;
        }
        value = default;
        return false;
    }

    public void Clear()
    {
        count = 0;
        newest = -1;
        seenUpTo = double.NegativeInfinity;
    }
}
