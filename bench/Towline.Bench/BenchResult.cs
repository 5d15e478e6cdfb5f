/*
 * Gathers a benchmark's figures and writes them as one JSON object, the three fixed figures first
 * and then the extras in the order With added them. Numbers are formatted with the invariant
 * culture, so the decimal sign is a point whatever the machine's locale.
 */
using System.Globalization;
using System.Text;

namespace Towline.Bench;

/// <summary>One measured figure set, written as a JSON line.</summary>
public sealed class BenchResult
{
    private readonly List<(string Key, string Value)> extra = new();

    public BenchResult(string name, double medianNs, double allocBytesPerFrame)
    {
        Name = name;
        MedianNs = medianNs;
        AllocBytesPerFrame = allocBytesPerFrame;
    }

    public string Name { get; }
    public double MedianNs { get; }
    public double AllocBytesPerFrame { get; }

    /// <summary>A frame benchmark's line: the mean bytes a frame, and beside it the largest single frame and the total.</summary>
    public BenchResult(string name, double medianNs, FrameAllocations allocations)
        : this(name, medianNs, allocations.BytesPerFrame)
    {
        // Field initialisers run before constructor bodies, so the list With appends to already
        // exists here.
        With("alloc_largest_frame_bytes", allocations.LargestFrameBytes);
        With("alloc_total_bytes", allocations.TotalBytes);
        With("frames_allocating", allocations.FramesAllocating);
        With("measured_frames", allocations.Frames);
    }

    public BenchResult With(string key, double value)
    {
        // Keeps at most three decimals: 0.12345 is stored as 0.123 and 2.0 as 2.
        extra.Add((key, value.ToString("0.###", CultureInfo.InvariantCulture)));
        return this;
    }

    public string ToJson()
    {
        var json = new StringBuilder();
        // Name and the extra keys are written without escaping, so they must hold no quotes or
        // backslashes.
        json.Append("{\"name\":\"").Append(Name).Append('"');
        json.Append(",\"median_ns\":").Append(MedianNs.ToString("0", CultureInfo.InvariantCulture));
        json.Append(",\"alloc_bytes_per_frame\":").Append(AllocBytesPerFrame.ToString("0.##", CultureInfo.InvariantCulture));
        foreach (var (key, value) in extra)
            json.Append(",\"").Append(key).Append("\":").Append(value);
        return json.Append('}').ToString();
    }
}
