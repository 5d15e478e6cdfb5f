using System.Numerics;
using Towline.Game.Simulation;

namespace Towline.Tests.Simulation;

/// <summary>The good story driver's reading of a centre line: 10 m east, a right angle, then 20 m north and a half turn back south-east.</summary>
public class CoursePathFollowingTests
{
    private static readonly CourseLine Line = new(new List<Vector3>
    {
        new(0f, 0f, 0f), new(10f, 0f, 0f), new(10f, 0f, 20f), new(20f, 0f, 10f),
    });

    [Theory]
    [InlineData(-5f, 0f, 0, 0)]    // before the start
    [InlineData(6f, 1f, 0, 0)]
    [InlineData(11f, 8f, 0, 1)]    // beside the second piece, found from a hint on the first
    [InlineData(14f, 15f, 1, 2)]
    [InlineData(30f, 0f, 2, 2)]    // past the end
    public void TheNearestPieceIsFoundFromAHint(float x, float z, int hint, int expected) =>
        Assert.Equal(expected, CoursePathFollowing.NearestSegment(Line, new Vector3(x, 0f, z), hint));

    [Theory]
    [InlineData(2f, 3f, 0, 5f, 7f, 0f)]    // along the first piece from the car's place on it
    [InlineData(2f, 3f, 0, 12f, 10f, 4f)]  // round the corner
    [InlineData(10f, 5f, 1, 15f, 10f, 20f)] // to the far end of the second piece exactly
    public void APointAheadFollowsTheLineRoundItsCorners(float x, float z, int segment, float distance, float ex, float ez)
    {
        var at = CoursePathFollowing.PointAhead(Line, new Vector3(x, 0f, z), segment, distance);
        Assert.True(Vector3.Distance(new Vector3(ex, 0f, ez), at) < 1e-4f, $"at {at}");
    }

    [Fact]
    public void APointPastTheEndCarriesOnTheWayTheLineLastWent()
    {
        var at = CoursePathFollowing.PointAhead(Line, new Vector3(20f, 0f, 10f), 2, 10f);
        var away = Vector3.Normalize(new Vector3(1f, 0f, -1f));
        Assert.True(Vector3.Distance(new Vector3(20f, 0f, 10f) + away * 10f, at) < 1e-3f, $"at {at}");
    }

    [Theory]
    [InlineData(0, 5f, 90f)]    // the right angle at the end of the first piece
    [InlineData(0, 25f, 225f)]  // and, within reach, the 135 degrees back at the end of the second
    [InlineData(1, 30f, 135f)]
    [InlineData(2, 30f, 0f)]    // nothing left to turn on the last piece
    public void TheTurnAheadAddsUpTheBendsWithinReach(int segment, float reach, float degrees) =>
        Assert.Equal(degrees, CoursePathFollowing.TurnAhead(Line, segment, reach), 2);
}
