using System.Numerics;
using System.Runtime.CompilerServices;

namespace Towline.Platform.Packages;

/// <summary>
/// Holds a rope's particles at their link length: passes over the links, each pulling its two
/// particles to the link length, the rope's two ends pinned. Every pass goes from the start to the
/// end and sees what the links before it did.
/// </summary>
/// <remarks>
/// A pass only needs the pass before it to be two links further on, so the passes run together
/// as a wave, pass k on link (wave - 2k). Each link gets exactly the values one pass after another
/// would give it, so the particles end bit for bit the same; but the links of one wave do not wait
/// on each other, and the processor works them side by side instead of one square root at a time.
/// </remarks>
internal static class RopeLinks
{
    /// <param name="points">The particles, ends included: the first is put at <paramref name="start"/>, the last at <paramref name="end"/>.</param>
    /// <param name="brokenLink">A link that no longer holds (a torn rope's middle), or -1.</param>
    public static void Relax(Span<Vector3> points, Vector3 start, Vector3 end, float linkLength, int brokenLink, int passes)
    {
        var n = points.Length;
        if (n < 2)
            return;
        // The links never move a pinned end, so placing the ends once holds for every pass.
        points[0] = start;
        points[n - 1] = end;
        var links = n - 1;
        var waves = links + 2 * (passes - 1);
        for (var wave = 0; wave < waves; wave++)
        {
            for (var pass = 0; pass < passes; pass++)
            {
                var link = wave - 2 * pass;
                if (link < 0)
                    break;
                if (link < links && link != brokenLink)
                    Pull(points, link, linkLength);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Pull(Span<Vector3> points, int i, float linkLength)
    {
        var j = i + 1;
        var last = points.Length - 1;
        var delta = points[j] - points[i];
        var length = delta.Length();
        if (length < 1e-6f)
            return;
        // The two ends are pinned; inner particles share the correction.
        var pinnedI = i == 0;
        var pinnedJ = j == last;
        if (pinnedI && pinnedJ)
            return;
        var correction = delta * ((length - linkLength) / length);
        if (pinnedI)
            points[j] -= correction;
        else if (pinnedJ)
            points[i] += correction;
        else
        {
            correction *= 0.5f;
            points[i] += correction;
            points[j] -= correction;
        }
    }
}
