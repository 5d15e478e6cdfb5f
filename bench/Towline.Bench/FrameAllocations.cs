namespace Towline.Bench;

/// <summary>
/// The managed memory measured frames allocated, frame by frame: the mean alone hides a single
/// frame that allocates a lot once (a first-time event), which is what a hitch is made of.
/// </summary>
public sealed class FrameAllocations
{
    public long Frames { get; private set; }

    public long TotalBytes { get; private set; }

    public long LargestFrameBytes { get; private set; }

    public long FramesAllocating { get; private set; }

    /// <summary>The 0-based index of the first measured frame that allocated, or -1.</summary>
    public long FirstAllocatingFrame { get; private set; } = -1;

    public double BytesPerFrame => Frames == 0 ? 0 : TotalBytes / (double)Frames;

    public void Add(long bytes)
    {
        if (bytes > 0)
        {
            if (FirstAllocatingFrame < 0)
                FirstAllocatingFrame = Frames;
            FramesAllocating++;
            TotalBytes += bytes;
            LargestFrameBytes = Math.Max(LargestFrameBytes, bytes);
        }
        Frames++;
    }
}
