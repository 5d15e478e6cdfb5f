/*
 * Checks a CutScenePlayer that moves a camera through timed keys, each giving a position and a
 * point to look at. Build makes a scene whose root object starts inactive; activating the root
 * starts the player, and frames at 60 to the second carry it along. Tests read the camera after a
 * number of frames, or sample the path directly through PositionAt and LookAtPointAt. Missing or
 * badly ordered wiring only shows up as an exception from the activation.
 */
using System.Numerics;
using Towline.Platform.Core;
using Towline.Platform.Hosting;
using Towline.Platform.Packages;

namespace Towline.Tests.Packages;

public class CutScenePlayerTests
{
    // Unevenly spaced keys: two seconds along x, then one second along z.
    private static readonly CutSceneKey[] FlyOver =
    [
        new(0f, new Vector3(0, 2, 0), new Vector3(0, 0, 10)),
        new(2f, new Vector3(10, 2, 0), new Vector3(10, 0, 10)),
        new(3f, new Vector3(10, 2, 10), new Vector3(20, 0, 10)),
    ];

    private readonly HeadlessHost host = new();
    private SceneObject camera = null!;
    private SceneObject root = null!;
    private CutScenePlayer player = null!;
    /// <summary>
    /// Counts Finished events, so a test can tell one from none or several.
    /// </summary>
    private int finished;

    /// <summary>
    /// The root is switched off before the player is added, so nothing plays while the camera and
    /// keys are still being set. It also lets a test change the wiring between Build and the
    /// activation.
    /// </summary>
    private void Build(params CutSceneKey[] keys)
    {
        host.Start(scene =>
        {
            camera = scene.CreateObject("camera");
            root = scene.CreateObject("intro");
            root.SetActive(false);
            player = root.AddBehaviour<CutScenePlayer>();
            player.Camera = camera;
            player.Keys.AddRange(keys);
            player.Finished += _ => finished++;
        });
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares directions only, so how far away the point lies does not matter. The point must
    /// differ from the camera's position: normalising a zero vector gives NaN, and the check would
    /// then fail.
    /// </summary>
    private void LooksAt(Vector3 point) => Near(Vector3.Normalize(point - camera.Position), camera.Forward);

    [Fact]
    public void ItWaitsForItsRootAndThenStartsOnTheFirstKeyAtOnce()
    {
        Build(FlyOver);
        host.RunFrames(10);
        Assert.False(player.IsPlaying);
        // The camera still stands at the origin where it was created, so an inactive player has
        // not touched it.
        Near(Vector3.Zero, camera.Position);

        root.SetActive(true);
        // No frame runs between the activation and these checks, so SetActive itself must put the
        // camera on the first key.
        Assert.True(player.IsPlaying);
        Assert.Equal(0f, player.Elapsed);
        Assert.Equal(3f, player.Duration);
        Near(FlyOver[0].Position, camera.Position);
        LooksAt(FlyOver[0].LookAt);
    }

    [Fact]
    public void TheCameraIsOnEachKeyAtItsTimeAndHoldsTheLastOne()
    {
        Build(FlyOver);
        root.SetActive(true);

        // 120 frames are 2 s, exactly the time of the second key.
        host.RunFrames(120);
        Assert.Equal(2f, player.Elapsed, 4);
        Near(FlyOver[1].Position, camera.Position);
        LooksAt(FlyOver[1].LookAt);

        // This would reach 4 s, but the last key is at 3 s, so the elapsed time must stop there
        // and Finished must come once.
        host.RunFrames(120);
        Assert.False(player.IsPlaying);
        Assert.Equal(3f, player.Elapsed);
        Near(FlyOver[2].Position, camera.Position);
        LooksAt(FlyOver[2].LookAt);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void BetweenKeysThePathAndTheGazeAreSmooth()
    {
        Build(FlyOver);
        root.SetActive(true);
        host.RunFrames(60);

        // Mid-way the camera is between its keys and looks where the gaze is at that moment.
        var position = camera.Position;
        // One second is half-way through a stretch from x = 0 to x = 10; the wide range leaves the
        // shape of the easing open.
        Assert.InRange(position.X, 1f, 9f);
        LooksAt(player.LookAtPointAt(player.Elapsed));

        // Speed carries through the middle key: no corner in the path or the gaze.
        const float h = 1e-3f;
        foreach (var at in new Func<float, Vector3>[] { player.PositionAt, player.LookAtPointAt })
        {
            // Compares the average speed over a millisecond on either side of the key at 2 s.
            // Straight lines between the keys would fail: the position would go from (5, 0, 0) to
            // (0, 0, 10) units per second, far beyond the 5% allowed.
            var before = (at(2f) - at(2f - h)) / h;
            var after = (at(2f + h) - at(2f)) / h;
            Assert.True(before.Length() > 1f, "the camera should be moving through the middle key");
            Assert.True(Vector3.Distance(before, after) < 0.05f * before.Length(), $"{before} then {after}");
        }

        // It leaves the first key and reaches the last one gently.
        var cruising = ((player.PositionAt(2f + h) - player.PositionAt(2f)) / h).Length();
        // Over the first and last millisecond the camera must move at less than a twentieth of its
        // speed through the middle key.
        Assert.True(((player.PositionAt(h) - player.PositionAt(0f)) / h).Length() < 0.05f * cruising);
        Assert.True(((player.PositionAt(3f) - player.PositionAt(3f - h)) / h).Length() < 0.05f * cruising);
    }

    [Fact]
    public void TwoKeysAtOneTimeMakeACut()
    {
        Build(
            new CutSceneKey(0f, new Vector3(0, 0, 0), new Vector3(0, 0, 5)),
            new CutSceneKey(1f, new Vector3(4, 0, 0), new Vector3(4, 0, 5)),
            new CutSceneKey(1f, new Vector3(50, 0, 0), new Vector3(50, 0, 5)),
            new CutSceneKey(2f, new Vector3(60, 0, 0), new Vector3(60, 0, 5)));

        // The path is sampled while the root is still inactive, so it needs the keys but no start.
        // Just before 1 s the first of the two keys holds, and at 1 s the second one does.
        Near(new Vector3(4, 0, 0), player.PositionAt(0.9999f), 0.01f);
        Near(new Vector3(50, 0, 0), player.PositionAt(1f));
        // The two equal times leave a stretch of zero length, where dividing by its duration would
        // give NaN or infinity.
        for (var t = 0f; t <= 2f; t += 0.01f)
            Assert.True(float.IsFinite(player.PositionAt(t).X) && float.IsFinite(player.LookAtPointAt(t).X));
    }

    [Fact]
    public void DeactivatingStopsItAndReactivatingStartsItAgainFromTheBeginning()
    {
        Build(FlyOver);
        root.SetActive(true);
        host.RunFrames(60);
        root.SetActive(false);
        // Stopping neither resets the camera nor sends it to the end; it stays where the last
        // frame put it.
        var where = camera.Position;
        host.RunFrames(30);
        Assert.False(player.IsPlaying);
        Assert.Equal(where, camera.Position);

        root.SetActive(true);
        Assert.Equal(0f, player.Elapsed);
        Near(FlyOver[0].Position, camera.Position);
        host.RunFrames(30);
        // 30 frames after the restart give 0.5 s; had it gone on from the earlier 60 frames, this
        // would be 1.5 s.
        Assert.Equal(0.5f, player.Elapsed, 4);
    }

    [Fact]
    public void APauseHoldsTheFlyOver()
    {
        Build(FlyOver);
        root.SetActive(true);
        host.RunFrames(30);
        var where = camera.Position;

        host.Clock.TimeScale = 0f;
        host.RunFrames(60);
        Assert.Equal(0.5f, player.Elapsed, 4);
        Assert.Equal(where, camera.Position);
        // A paused cut scene still counts as playing, so this flag does not tell a pause from
        // normal running.
        Assert.True(player.IsPlaying);

        host.Clock.TimeScale = 1f;
        host.RunFrames(30);
        Assert.Equal(1f, player.Elapsed, 4);
    }

    /// <summary>
    /// Each row gives a piece of the expected message, whether the camera stays set, and the keys.
    /// Two rows count as out of order: keys whose times go from 2 s back to 0 s, and a first key
    /// before time zero.
    /// </summary>
    public static TheoryData<string, bool, CutSceneKey[]> Miswired => new()
    {
        { "no camera", false, FlyOver },
        { "no keys", true, [] },
        { "out of order", true, [FlyOver[1], FlyOver[0]] },
        { "out of order", true, [new CutSceneKey(-1f, Vector3.Zero, Vector3.UnitZ), FlyOver[1]] },
    };

    [Theory]
    [MemberData(nameof(Miswired))]
    public void AMiswiredCutSceneFailsWhenItStarts(string saying, bool withCamera, CutSceneKey[] keys)
    {
        Build(keys);
        if (!withCamera)
            player.Camera = null;
        // The exception comes out of SetActive to its caller, and its message has to name the
        // object as well as the fault.
        var error = Assert.Throws<InvalidOperationException>(() => root.SetActive(true));
        Assert.Contains("intro", error.Message, StringComparison.Ordinal);
        Assert.Contains(saying, error.Message, StringComparison.Ordinal);
    }
}
