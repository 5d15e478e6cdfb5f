/*
 * Checks the ten story courses in two ways: as data in StoryCourses.All, and as the objects the
 * story scene builds from that data. Levels feeds the indices 0 to 9 to the theories. Tests that
 * need the scene call Start first, which resets the process-wide state, starts one level and runs
 * a frame; only then do they read the running game through the static ChallengeManager.Live.
 * Collect gathers box colliders from a level's object tree for the geometry checks.
 */
using System.Numerics;
using Towline.Game.Frontend;
using Towline.Game.Scenes;
using Towline.Game.Scenes.Story;
using Towline.Game.State;
using Towline.Game.Story;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;
using Towline.Platform.Physics;
using Towline.Platform.Storage;

namespace Towline.Tests.Story;

/// <summary>The real story scene and its ten courses.</summary>
public class StorySceneTests
{
    public static IEnumerable<object[]> Levels() => Enumerable.Range(0, 10).Select(level => new object[] { level });

    private static HeadlessHost Start(int level, int car)
    {
        // Has to come before the runtime is made, so that static state left by another test does
        // not reach this one.
        ProcessState.Reset();
        var log = new DiagnosticLog();
        var runtime = new GameRuntime(log) { Preferences = PreferenceStore.InMemory(log) };
        var host = new HeadlessHost(runtime);
        GameScenes.AddTo(runtime);
        GameScenes.StartLevel(runtime, GameModes.Story, level, car);
        // Callers read ChallengeManager.Live as soon as this returns, so the level's first frame
        // has to have run by then.
        host.RunFrame();
        return host;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachCourseIsARoadOfTwoHundredFiftyToSixHundredMetresStartingStraightAhead(int level)
    {
        var course = StoryCourses.All[level];
        Assert.InRange(course.Length, 250f, 600f);
        Assert.Equal(Vector3.Zero, course.Points[0]);
        // The car and trailer stand on the first straight, facing +z as the scene places them.
        var first = course.Points[1] - course.Points[0];
        Assert.True(first.X == 0f && first.Z > 0f);
        var straight = 0f;
        // Stops at the first point off the centre line, leaving the Z of the last point before the
        // bend: (0,0,0), (0,0,40), (5,0,60) would give 40.
        for (var i = 1; i < course.Points.Count && course.Points[i].X == 0f; i++)
            straight = course.Points[i].Z;
        Assert.True(straight >= Tuning.StoryCarStart + 5f, $"the first straight is {straight} m");
        // Loads and All are matched by index, so reordering one means reordering the other.
        Assert.Equal(StoryTrailers.Loads[level], course.Load);
        Assert.InRange(course.Story.Length, 2, 3);
    }

    [Fact]
    public void LaterCoursesAreNoWiderAndSomeHaveAnimals()
    {
        // Compares each course with the one before it, hence the start at 1; equal widths pass.
        // The message counts levels from 1.
        for (var level = 1; level < StoryCourses.All.Length; level++)
            Assert.True(StoryCourses.All[level].Width <= StoryCourses.All[level - 1].Width, $"level {level + 1} is wider than the one before");
        Assert.True(StoryCourses.All.Count(c => c.Animals.Count > 0) >= 3);
        Assert.Equal(StoryCourses.All.Length, StoryCourses.All.Select(c => c.Name).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelLoadsItsOwnCourseTrailerAndStory(int level)
    {
        // Keeps the car index within 0 to 7: levels 8 and 9 use cars 0 and 1 again.
        var host = Start(level, level % 8);
        var game = ChallengeManager.Live!;
        var course = StoryCourses.All[level];
        Assert.Equal(level, game.currentLevel);
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(i == level, game.allLevelCompleteMode3[i].ActiveSelf);
            // Only the course played is built.
            Assert.Equal(i == level, game.allLevelCompleteMode3[i].RequireBehaviour<CourseContent>().IsBuilt);
        }
        var levelObject = game.allLevelCompleteMode3[level];
        // Only Start's single frame has run, so just the first character of the first story text
        // is expected; running more frames before this check could change it.
        Assert.Equal(course.Story[0][..1], levelObject.RequireBehaviour<Game.Effects.TypingText>().chatText.Text);
        Assert.StartsWith("Trailer " + course.Load, game.trailer.Name);
        Assert.Same(game.PlayerCar, game.trailer.Parent);
        Assert.InRange(game.RopeLength, 3.5f, 5.5f);

        // The end zone at the far end, its marker first, with the trailer's end point in it.
        var end = levelObject.FindChild("EndZone")!;
        Assert.NotNull(end.GetBehaviour<Mode3LevelComplete>());
        Assert.Equal("Marker", end.GetChild(0).Name);
        Assert.Equal(StoryTags.EndPoint, end.FindChild("EndPoint")!.Tag);
        Assert.True(Vector3.Distance(end.Position, course.Points[^1]) < 30f);

        // Road and edges are a few large boxes, not thousands of small ones.
        var colliders = new List<BoxCollider>();
        Collect(levelObject, colliders);
        // Triggers and colliders attached to a body are left out, so the count covers fixed solid
        // boxes such as the road, its edges and rocks. Building the road from many small pieces
        // would break the upper limit.
        Assert.InRange(colliders.Count(c => !c.IsTrigger && c.AttachedBody == null), 20, 250);
        // Gives the car time to fall if nothing solid is under it.
        host.RunFrames(30);
        Assert.True(game.PlayerCar.Position.Y > -0.5f, "the car stands on the road");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void RocksAreSolidOnlyBeyondTheRoadAndItsEdges(int level)
    {
        Start(level, 0);
        var course = StoryCourses.All[level];
        var colliders = new List<BoxCollider>();
        Collect(ChallengeManager.Live!.allLevelCompleteMode3[level], colliders);
        var rocks = colliders.Where(c => c.Owner.Name == "Rock").ToList();
        // A course without solid rocks passes with nothing checked; only level index 2 must have
        // them.
        foreach (var rock in rocks)
        {
            // Size is local, so the world scale is applied before halving: a size of 2 scaled by 3
            // reaches 3 either side of the centre. The four corners are then tested, as the centre
            // alone could be clear while an edge is on the road.
            var half = rock.Size * rock.Owner.LossyScale / 2f;
            foreach (var x in new[] { -half.X, half.X })
                foreach (var z in new[] { -half.Z, half.Z })
                    Assert.True(CourseScenery.ClearOfRoad(course, rock.Owner.Position + new Vector3(x, 0f, z), 0f),
                        $"a rock's core at {rock.Owner.Position} reaches the road");
        }
        // The canyon's rocks block the camera: most have a core.
        if (level == 2)
            Assert.True(rocks.Count > 20, $"{rocks.Count} solid rocks in the canyon");
    }

    /// <summary>
    /// Walks the tree depth first, parent before children, taking at most one box collider per
    /// object. Inactive objects are included, since ActiveSelf is not looked at.
    /// </summary>
    private static void Collect(SceneObject obj, List<BoxCollider> into)
    {
        var box = obj.GetBehaviour<BoxCollider>();
        if (box != null)
            into.Add(box);
        foreach (var child in obj.Children)
            Collect(child, into);
    }
}
