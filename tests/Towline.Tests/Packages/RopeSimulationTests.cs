using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;

namespace Towline.Tests.Packages;

public class RopeSimulationTests
{
    /// <summary>A slack rope (4 long) hung between two fixed points 2 apart and half a metre up, left to settle.</summary>
    private static RopeSimulation SettledSlackRope(float floor)
    {
        var host = new HeadlessHost();
        RopeSimulation rope = null!;
        host.Start(scene =>
        {
            var start = scene.CreateObject("start");
            start.Position = new Vector3(0f, 0.5f, 0f);
            var end = scene.CreateObject("end");
            end.Position = new Vector3(0f, 0.5f, 2f);
            rope = scene.CreateObject("rope").AddBehaviour<RopeSimulation>();
            rope.StartPoint = start;
            rope.EndPoint = end;
            rope.RestLength = 4f;
            rope.ParticleCount = 16;
            rope.Floor = floor;
        });
        host.RunSeconds(3f);
        return rope;
    }

    private static float Lowest(RopeSimulation rope)
    {
        var lowest = float.MaxValue;
        foreach (var p in rope.Points)
            lowest = MathF.Min(lowest, p.Y);
        return lowest;
    }

    [Fact]
    public void ASlackRopeLiesOnItsFloorInsteadOfSinkingThroughIt()
    {
        // Without a floor it hangs well below the height of the road.
        Assert.True(Lowest(SettledSlackRope(float.NegativeInfinity)) < -0.5f);

        var onRoad = SettledSlackRope(0.1f);
        Assert.Equal(0.1f, Lowest(onRoad), 3);
        // The ends stay where they are tied.
        Assert.Equal(0.5f, onRoad.Points[0].Y);
        Assert.Equal(0.5f, onRoad.Points[^1].Y);
    }
}
