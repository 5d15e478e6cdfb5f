namespace Towline.Desktop.Hosting;

/// <summary>
/// Frame times in bins of a twentieth of a millisecond up to half a second (longer ones share the
/// last bin), so the median and the 99th percentile of a session of any length come out of a
/// fixed table, without keeping every frame.
/// </summary>
public sealed class FrameTimeHistogram
{
    public const double BinMilliseconds = 0.05;
    public const double RangeMilliseconds = 500.0;

    private readonly long[] bins = new long[(int)(RangeMilliseconds / BinMilliseconds) + 1];

    public long Count { get; private set; }

    public void Add(double milliseconds)
    {
        var bin = (int)Math.Clamp(milliseconds / BinMilliseconds, 0, bins.Length - 1);
        bins[bin]++;
        Count++;
    }

    /// <summary>The time under which <paramref name="fraction"/> of the frames fell: the middle of its bin; 0 with no frames.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
            return 0;
        // The frame at this rank (1-based), as in a sorted list of every frame.
        var rank = Math.Max(1, (long)Math.Ceiling(fraction * Count));
        long seen = 0;
        for (var i = 0; i < bins.Length; i++)
        {
            seen += bins[i];
            if (seen >= rank)
                return (i + 0.5) * BinMilliseconds;
        }
        return RangeMilliseconds;
    }
}
