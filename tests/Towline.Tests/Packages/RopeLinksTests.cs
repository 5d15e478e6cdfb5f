using System.Numerics;
using Towline.Platform.Packages;

namespace Towline.Tests.Packages;

/// <summary>The rope's link passes, run as a wave, against the same passes run one after another.</summary>
public class RopeLinksTests
{
    /// <summary>The passes as first written: each from the start of the rope to its end, the ends put back before each.</summary>
    private static void OnePassAfterAnother(Span<Vector3> points, Vector3 start, Vector3 end, float linkLength, int brokenLink, int passes)
    {
        var n = points.Length;
        for (var pass = 0; pass < passes; pass++)
        {
            points[0] = start;
            points[n - 1] = end;
            for (var i = 0; i < n - 1; i++)
            {
                if (i == brokenLink)
                    continue;
                var j = i + 1;
                var delta = points[j] - points[i];
                var length = delta.Length();
                if (length < 1e-6f || (i == 0 && j == n - 1))
                    continue;
                var correction = delta * ((length - linkLength) / length);
                if (i == 0)
                    points[j] -= correction;
                else if (j == n - 1)
                    points[i] += correction;
                else
                {
                    correction *= 0.5f;
                    points[i] += correction;
                    points[j] -= correction;
                }
            }
        }
        points[0] = start;
        points[n - 1] = end;
    }

    /// <summary>A rope that has swung about: particles scattered round the straight line, two of them on one spot.</summary>
    private static Vector3[] Tangled(int count, int seed)
    {
        var random = new Random(seed);
        var points = new Vector3[count];
        for (var i = 0; i < count; i++)
            points[i] = new Vector3(i * 0.3f, 0f, 0f) + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() * -2f, random.NextSingle() - 0.5f);
        if (count > 4)
            points[3] = points[2];
        return points;
    }

    [Theory]
    [InlineData(2, -1, 6)]
    [InlineData(3, -1, 6)]
    [InlineData(4, -1, 1)]
    [InlineData(16, -1, 6)]  // the racing and story ropes
    [InlineData(16, 7, 6)]   // torn in the middle
    [InlineData(18, -1, 6)]
    [InlineData(18, 0, 6)]   // the first link gone: the rest hangs from the end
    [InlineData(18, -1, 11)]
    public void TheWaveEndsBitForBitWhereOnePassAfterAnotherDoes(int count, int brokenLink, int passes)
    {
        foreach (var (start, end, linkLength) in new[] { (new Vector3(0f, 1f, 0f), new Vector3(4f, 1.5f, 0.3f), 0.4f), (new Vector3(-1f, 0f, 2f), new Vector3(9f, 0f, 2f), 0.2f) })
        {
            for (var seed = 1; seed <= 5; seed++)
            {
                var expected = Tangled(count, seed);
                var actual = (Vector3[])expected.Clone();
                OnePassAfterAnother(expected, start, end, linkLength, brokenLink, passes);
                RopeLinks.Relax(actual, start, end, linkLength, brokenLink, passes);
                Assert.Equal(expected, actual);
            }
        }
    }

    [Fact]
    public void PassesDrawASlackRopeTowardItsLinkLengthWithTheEndsPinned()
    {
        var points = Tangled(16, 3);
        var start = new Vector3(0f, 2f, 0f);
        var end = new Vector3(3f, 2f, 0f);
        for (var frame = 0; frame < 40; frame++)
            RopeLinks.Relax(points, start, end, 0.25f, -1, 6);
        Assert.Equal(start, points[0]);
        Assert.Equal(end, points[^1]);
        for (var i = 0; i < points.Length - 1; i++)
            Assert.InRange(Vector3.Distance(points[i], points[i + 1]), 0.2f, 0.3f);
    }
}
