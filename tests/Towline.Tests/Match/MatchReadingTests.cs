/*
 * Checks what the player is shown against the state behind it: rope meter, danger sign and rope
 * colour, the tug needle, the intro skip, the progress strips and car marks, the swap caption and
 * the widening camera view. Small rules such as NeedleOnArc.OnArc and the two Share methods are
 * called directly with numbers. The rest set up a race or a tug match, change the rope or a car's
 * position, run frames and read the drawn elements. Some tests also require that a given frame
 * allocates nothing.
 */
using Towline.Game.Match;
using Towline.Game.Scenes.Match;
using Towline.Platform.Rendering;
using Towline.Platform.Ui;

namespace Towline.Tests.Match;

/// <summary>What the match interface shows of the rope and the tug needle.</summary>
public class MatchReadingTests : GameTest
{
    /// <summary>
    /// A length of 5.5 shows the sign as tight while the arrow is short of 6/8 of the meter; 6.5
    /// and 7.9 put it past that mark. At 4 the sign is hidden and has no text to compare.
    /// </summary>
    [Theory]
    [InlineData(4f, false, "")]
    [InlineData(5.5f, true, DangerSignLook.Tight)]
    [InlineData(6.5f, true, DangerSignLook.Danger)]
    [InlineData(7.9f, true, DangerSignLook.Danger)]
    public void TheDangerSignSaysDangerExactlyWhileTheMetersArrowIsInTheRed(float d, bool shown, string text)
    {
        var race = RacingScene.Racing();
        race.SetRopeLength(d);
        race.Host.RunFrames(2);

        var sign = race.Car.dangerSign;
        Assert.Equal(shown, sign.ActiveInHierarchy);
        if (shown)
            Assert.Equal(text, sign.FindChild("DangerText")!.RequireBehaviour<Label>().Text);
        // The meter's red starts at 6 of its 8.
        var inRed = race.MeterArrow.Rect.X > 6f / 8f * MatchHud.MeterLength;
        // Tested in both directions. The hidden case passes an empty text, which is not the danger
        // text, so there the arrow must be outside the red.
        Assert.True(inRed == (text == DangerSignLook.Danger), $"arrow at {race.MeterArrow.Rect.X}, sign {text}");
    }

    /// <summary>
    /// The common terms in which meter, rope and sign are compared. BandOf tests blue before green,
    /// since white is strong in both: a colour of red 1, green 0.9, blue 0.1 fails the blue test,
    /// passes the green one and reads as Yellow.
    /// </summary>
    private enum Band { White, Yellow, Red }

    /// <summary>Which of the three bands a drawn rope colour reads as, by its hue alone.</summary>
    private static Band BandOf(Rgba c) =>
        c.B > 0.5f * c.R ? Band.White : c.G > 0.5f * c.R ? Band.Yellow : Band.Red;

    [Fact]
    public void TheRopeTheMeterAndTheSignChangeBandOnTheSameFrame()
    {
        var race = RacingScene.Racing();
        var sign = race.Car.dangerSign;
        var text = sign.FindChild("DangerText")!.RequireBehaviour<Label>();
        // Meter length for one unit of rope, with 8 units filling the meter; the band edges at 5
        // and 6 are scaled by it.
        var scale = MatchHud.MeterLength / 8f;
        var reds = 0;
        // Out to nearly full stretch and back, one small step a frame, stepping over the band edges.
        for (var step = 0; step <= 140; step++)
        {
            // Rises from 4.03 to 7.88 at step 70 and falls back to 4.03 at step 140. No step lands
            // on an edge: steps 17 and 18 give 4.965 and 5.02, steps 35 and 36 give 5.955 and
            // 6.01. Rounding therefore cannot put the three displays in different bands.
            var d = 4.03f + 0.055f * (step <= 70 ? step : 140 - step);
            race.SetRopeLength(d);
            race.Host.RunFrame();

            var x = race.MeterArrow.Rect.X;
            var meter = x < 5f * scale ? Band.White : x < 6f * scale ? Band.Yellow : Band.Red;
            var rope = race.RopeMaterial.Color;
            // A hidden sign counts as White, and a shown one with any text but the danger text
            // counts as Yellow.
            var signSays = !sign.ActiveInHierarchy ? Band.White : text.Text == DangerSignLook.Danger ? Band.Red : Band.Yellow;
            Assert.True(meter == BandOf(rope) && meter == signSays, $"rope {d}: meter {meter}, rope {rope} ({BandOf(rope)}), sign {signSays}");
            if (meter == Band.Red)
                reds++;
        }
        // The rope is longer than 6 from step 36 to step 104, 69 frames in all. The floor of 20
        // stops the test from passing when the three agree without ever reaching the red.
        Assert.True(reds > 20, "the sweep should spend a while in the red");
    }

    /// <summary>
    /// The gauge is the lower half turn from 180 to 360. An angle is first brought into one turn,
    /// so -90 becomes 270 and -200 becomes 160, and one off the arc then goes to an end: 30 to 360,
    /// 150 to 180. Straight down, at 90, goes to 180.
    /// </summary>
    [Theory]
    [InlineData(270f, 270f)]
    [InlineData(180f, 180f)]
    [InlineData(359f, 359f)]
    [InlineData(0f, 360f)]
    [InlineData(30f, 360f)] // below the horizontal on the right: the right-hand end
    [InlineData(90f, 180f)] // straight down: an end, not off the gauge
    [InlineData(150f, 180f)]
    [InlineData(-90f, 270f)]
    [InlineData(-200f, 180f)] // the same as 160
    public void TheShownNeedleKeepsToTheArc(float angle, float shown)
    {
        Assert.Equal(shown, NeedleOnArc.OnArc(angle), 3);
    }

    [Fact]
    public void TheShownNeedleFollowsTheTugCarsNeedleThroughATurn()
    {
        var tug = TugScene.Started();
        for (var i = 0; i < 300; i++)
        {
            tug.Host.RunFrame();
            var real = tug.Parts.Needle.Owner.LocalEulerAngles.Z;
            var drawn = tug.Parts.Meter.FindChild("ShownNeedle")!.LocalEulerAngles.Z;
            if (drawn < 0.01f)
                drawn += 360f; // the right-hand end reads back as 0
            // The tenth of a degree at each end leaves room for rounding in the angles read back.
            Assert.InRange(drawn, 179.9f, 360.1f);
            // Equality is asked only while the real needle is on the arc; below 180 the drawn one
            // is held at an end and the two may differ.
            if (real >= 180f)
                Assert.Equal(real, drawn, 1);
        }
    }
}

/// <summary>
/// These tests depend on a static memory of the intro having been seen, which outlives a scene.
/// That is why one test loads two races in turn and the other sets GameManager.introSeen itself.
/// </summary>
public class IntroSkipTests : GameTest
{
    [Theory]
    [InlineData(Towline.Platform.Input.Key.Space)]
    [InlineData(Towline.Platform.Input.Key.Enter)]
    [InlineData(Towline.Platform.Input.Key.PadA)]
    public void TheFlyOverCanBeSkippedOnlyAfterAFirstFullPlay(Towline.Platform.Input.Key key)
    {
        var first = RacingScene.Load();
        first.Host.RunFrames(3);
        // The key is tapped in the middle of the first play and must have no effect.
        first.Host.TapKey(key);
        first.Host.RunFrames(2);
        Assert.False(first.Car.hasStartCutSceneFinsished); // the first play is watched to its end
        first.Host.RunSeconds(RacingScene.CutSceneSeconds);
        Assert.True(first.Car.hasStartCutSceneFinsished);

        // A second race in the same process: the first intro has now run to its end, so this one
        // may be skipped.
        var again = RacingScene.Load();
        again.Host.RunFrames(3);
        Assert.True(again.Game.CanSkipStartCutScene);
        again.Host.TapKey(key);
        again.Host.RunFrame();
        Assert.True(again.Car.hasStartCutSceneFinsished);
        Assert.False(again.Game.startCutSceneParent.ActiveSelf);
        Assert.True(again.Game.mode1ALLPannel.ActiveSelf);
        // The skipped wait does not end the cut scene a second time later.
        again.Host.RunSeconds(RacingScene.CutSceneSeconds + 0.2f);
        Assert.Single(again.Host.Log.Lines, l => l == "start cut scene skipped");
    }

    [Fact]
    public void AClickSkipsTooButNotInTugMode()
    {
        // Set directly so that the test need not play a whole intro first.
        Towline.Game.Match.GameManager.introSeen = true;
        var race = RacingScene.Load();
        race.Host.RunFrames(3);
        race.Host.Tap(new System.Numerics.Vector2(400f, 300f));
        // No frame is run after the tap, so the skip must be complete by the time Tap returns.
        Assert.True(race.Car.hasStartCutSceneFinsished);

        var tug = TugScene.Started();
        // The flag was set earlier in this test, so having seen the intro is not enough to allow a
        // skip in tug mode.
        Assert.False(tug.Game.CanSkipStartCutScene);
    }
}

public class PairAndProgressTests : GameTest
{
    /// <summary>
    /// The share is (z - 10) / (110 - 10), held between 0 and 1. A z of 60 gives 0.5, while 5 would
    /// give -0.05 and 130 would give 1.2, so they end at 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(60f, 0.5f)]
    [InlineData(110f, 1f)]
    [InlineData(5f, 0f)]
    [InlineData(130f, 1f)]
    public void ProgressIsTheShareOfTheWayFromTheStartToTheFinish(float z, float share)
    {
        Assert.Equal(share, RaceProgress.Share(z, 10f, 110f), 4);
    }

    [Fact]
    public void TheMarksFloatOverThePlayersCarAndItsTowedCarAndTheStripFollowsTheTowedCars()
    {
        var race = RacingScene.Racing();
        race.Host.RunFrames(2);
        var camera = Towline.Platform.Rendering.Camera.ActiveIn(race.Scene)!;
        foreach (var (mark, car) in new[] { ("YouMark", race.Game.playerCar), ("TowMark", race.Game.currentDragCar) })
        {
            var element = race.Game.mode1ALLPannel.FindChild(mark)!.RequireBehaviour<Towline.Platform.Ui.UiElement>();
            Assert.True(element.Owner.ActiveSelf, mark);
            // The mark's bottom middle has to sit on the canvas point of a spot PairMarkers.Height
            // above the car. X is therefore compared with the mark's centre and Y with its bottom
            // edge.
            var over = camera.WorldToCanvas(car.Position + new System.Numerics.Vector3(0f, PairMarkers.Height, 0f))!.Value;
            Assert.Equal(over.X, element.Rect.X + element.Rect.Width / 2f, 1);
            Assert.Equal(over.Y, element.Rect.Bottom, 1);
        }

        var strip = race.Game.mode1ALLPannel.FindChild("Progress")!;
        var player = strip.FindChild("PlayerMark")!.RequireBehaviour<Towline.Platform.Ui.UiElement>();
        // The player's mark is driven by the towed car's Z, not the player car's: its share of the
        // way from StartZ to the finish, times the strip's length, gives the centre of the mark.
        var expected = RaceProgress.Share(race.Game.currentDragCar.Position.Z, Towline.Game.Scenes.Tuning.StartZ, race.Game.racingModeEndingPoint.Position.Z) * MatchHud.ProgressLength;
        Assert.Equal(expected, player.Rect.X + player.Rect.Width / 2f, 1);
    }

    [Fact]
    public void APointAheadOfACameraIsInTheMiddleOfTheCanvasAndOneToItsRightIsRightOfIt()
    {
        var host = new Towline.Platform.Hosting.HeadlessHost();
        Towline.Platform.Rendering.Camera camera = null!;
        // The camera keeps its default place and direction, so a point at (0, 0, 10) lies straight
        // ahead and lands on the canvas centre, 640 by 360.
        host.Start(s => camera = s.CreateObject("eye").AddBehaviour<Towline.Platform.Rendering.Camera>());
        var middle = camera.WorldToCanvas(new System.Numerics.Vector3(0f, 0f, 10f))!.Value;
        Assert.Equal(640f, middle.X, 2);
        Assert.Equal(360f, middle.Y, 2);
        Assert.True(camera.WorldToCanvas(new System.Numerics.Vector3(2f, 0f, 10f))!.Value.X > 640f);
        // Canvas Y grows downwards, so a point above the camera's axis gets a smaller Y.
        Assert.True(camera.WorldToCanvas(new System.Numerics.Vector3(0f, 2f, 10f))!.Value.Y < 360f);
        // A point behind the camera has no place on the canvas and gives null, which callers must
        // allow for.
        Assert.Null(camera.WorldToCanvas(new System.Numerics.Vector3(0f, 0f, -1f)));
    }
}

public class TowSwapCaptionTests : GameTest
{
    [Fact]
    public void TheFrameTheIntroEndsAndTheRaceInterfaceFirstShowsAllocatesNothing()
    {
        // The interface's captions are made with the scene, the rival's start is a kept delegate
        // and a record reused, and the menu banner that loads in the same frame is made ahead:
        // waking the interface (1.9 KB), scheduling the start (112 bytes) and the banner (376).
        var race = RacingScene.Load();
        race.Host.RunFrame();
        // Begins at -1 so that a loop that never ran could not pass for a frame without
        // allocations.
        var ending = -1L;
        // Each pass overwrites the figure, so after the loop it belongs to the frame in which the
        // intro finished. The limit of 600 frames ends the loop if the intro never does.
        for (var frame = 0; frame < 600 && !race.Car.hasStartCutSceneFinsished; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            race.Host.RunFrame();
            ending = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(race.Car.hasStartCutSceneFinsished);
        Assert.True(race.Game.mode1ALLPannel.ActiveInHierarchy);
        Assert.True(race.Game.IsScheduled(nameof(GameManager.NowAiCarCanMove)));
        Assert.Equal(0, ending);
    }

    [Fact]
    public void ACheckPointSwapInTheRaceIsAnnouncedWithTheNewCarsNameAndTheSetUpsIsNot()
    {
        var race = RacingScene.Racing(level: 1);
        var caption = race.Game.mode1ALLPannel.FindChild("SwapCaption")!;
        // The car made while the race is set up has already replaced the placed one, yet the
        // caption must still be hidden.
        Assert.False(caption.ActiveSelf);

        var checkpoint = race.AddTrigger("Checkpoint");
        race.Host.RunFrame();
        race.Enter(checkpoint, race.Game.playerCar);
        // Read after Enter, so the figure covers only the frame that shows the caption and not the
        // swap itself.
        var before = GC.GetAllocatedBytesForCurrentThread();
        race.Host.RunFrame();
        var announcing = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(caption.ActiveSelf);
        // The caption was made with the race: the frame that puts it up allocates nothing for it.
        Assert.Equal(0, announcing);
        Assert.Equal("NOW TOWING: ICE CREAM VAN", caption.FindChild("CarName")!.RequireBehaviour<Label>().Text);
        // The flash is still clearly visible after its first frame and must have faded to exactly
        // zero once the caption's time is over.
        Assert.True(race.Game.mode1ALLPannel.FindChild("SwapFlash")!.RequireBehaviour<Panel>().Fill.A > 0.3f);
        race.Host.RunSeconds(TowSwapCaption.ShownSeconds);
        Assert.False(caption.ActiveSelf);
        Assert.Equal(0f, race.Game.mode1ALLPannel.FindChild("SwapFlash")!.RequireBehaviour<Panel>().Fill.A);
    }
}

public class RopeFramingTests : GameTest
{
    [Fact]
    public void TheViewWidensWhileTheTowedCarIsAtTheEdgeOfThePictureAndNarrowsOnceItIsWellInside()
    {
        var race = RacingScene.Racing();
        var view = race.Game.myCamera.Owner.RequireBehaviour<Towline.Platform.Rendering.Camera>();
        Assert.Equal(RopeFraming.NarrowFieldOfView, view.FieldOfView);
        var towed = race.Game.currentDragCar;

        // Just inside the right-hand edge of the narrow picture, at the player car's distance.
        var eye = view.Owner;
        var ahead = eye.Position + eye.Forward * 14f;
        // 9.5 to the side at 14 ahead is about 34 degrees off the camera's axis, far enough out to
        // make the view widen.
        towed.Position = ahead + eye.Right * 9.5f;
        race.Host.RunSeconds(0.5f);
        var widened = view.FieldOfView;
        Assert.InRange(widened, RopeFraming.NarrowFieldOfView + 5f, RopeFraming.WideFieldOfView);
        // Widening has to bring the car back inside the right-hand margin, not merely change the
        // angle.
        Assert.InRange(view.WorldToCanvas(towed.Position)!.Value.X, 0f, Towline.Platform.Ui.Canvas.Width - RopeFraming.Margin);

        // Back in the middle of the picture, next to the player's car: the view narrows again.
        towed.Position = race.Game.playerCar.Position + race.Game.playerCar.Right * 1.5f;
        race.Host.RunSeconds(2f);
        // Compared exactly, so the view must settle on the narrow value and not just approach it.
        Assert.Equal(RopeFraming.NarrowFieldOfView, view.FieldOfView);
    }
}

public class TugProgressTests : GameTest
{
    /// <summary>
    /// The player's line has the larger coordinate, so the share is (72 - at) / (72 - 48): 60 gives
    /// 12 / 24 = 0.5. Positions of 80 and 40 would give about -0.33 and 1.33 and are held at 0 and
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(72f, 0f)] // at the player's line
    [InlineData(48f, 1f)] // at the rival's
    [InlineData(60f, 0.5f)]
    [InlineData(80f, 0f)] // past a line: held at its end
    [InlineData(40f, 1f)]
    public void TheStripRunsFromThePlayersLineToTheRivals(float at, float share)
    {
        Assert.Equal(share, TugProgress.Share(at, 72f, 48f), 4);
    }

    /// <summary>Plays a tug match and keeps where the two marks stood, as shares of the strip's length.</summary>
    private sealed class MarkWatch : Towline.Game.Simulation.IDriver
    {
        private readonly Towline.Game.Simulation.IDriver driver;
        public readonly List<(float Player, float Rival)> Seen = new();

        public MarkWatch(Towline.Game.Simulation.IDriver driver) => this.driver = driver;

        public string Name => driver.Name;

        /// <summary>
        /// The run asks its driver for input as it plays, and the watch uses that call to take a
        /// sample. It then passes on the wrapped driver's own answer, so the match plays out as it
        /// would without the watch.
        /// </summary>
        public bool HoldsPointer(Towline.Platform.Core.Scene scene)
        {
            var game = GameManager.instance;
            // Nothing is recorded while there is no controller or the tug interface is hidden, so
            // Seen holds only moments when the strip was on show.
            if (game != null && game.mode2ALLPannel.ActiveInHierarchy)
            {
                var strip = game.mode2ALLPannel.FindChild("Progress")!;
                Seen.Add((Centre(strip, "PlayerMark"), Centre(strip, "RivalMark")));
            }
            return driver.HoldsPointer(scene);
        }

        private static float Centre(Towline.Platform.Core.SceneObject strip, string mark)
        {
            // Takes the middle of the mark, not its left edge, and divides by the strip's length
            // to get 0 at the left end and 1 at the right.
            var rect = strip.FindChild(mark)!.RequireBehaviour<UiElement>().Rect;
            return (rect.X + rect.Width / 2f) / TugHud.ProgressLength;
        }
    }

    [Theory]
    [InlineData("perfect", MatchOutcome.Won)]
    [InlineData("poor", MatchOutcome.Lost)]
    public void TheWinnersMarkReachesItsOwnEndOfTheStrip(string driver, MatchOutcome outcome)
    {
        var watch = new MarkWatch(Towline.Game.Simulation.TugDrivers.Named(driver)!);
        // Preferences are kept in memory, so the run neither reads nor changes saved progress.
        var result = Towline.Game.Simulation.LevelRun.Tug(1, 0, watch, Towline.Platform.Storage.PreferenceStore.InMemory(new Towline.Platform.Core.DiagnosticLog()));
        Assert.Equal(outcome, result.Outcome);

        // At the start both cars stand between the lines, the player's nearer its own (left) end.
        var (startPlayer, startRival) = watch.Seen[1];
        Assert.InRange(startPlayer, 0.1f, 0.5f);
        Assert.InRange(startRival, 0.5f, 0.9f);
        // The last frame before the match was decided: the winner's front is at its line.
        var (endPlayer, endRival) = watch.Seen[^1];
        // Only the winner's mark is checked, since the loser's may be anywhere: the player wins at
        // the left end, near 0, and the rival at the right, near 1.
        if (outcome == MatchOutcome.Won)
            Assert.InRange(endPlayer, 0f, 0.02f);
        else
            Assert.InRange(endRival, 0.98f, 1f);
    }

    [Fact]
    public void ThePlayersZoneIsOnTheLeftOfThePictureAsOnTheStrip()
    {
        var tug = TugScene.Started();
        tug.Host.RunSeconds(1f);
        var view = tug.Game.mode2Cam.RequireBehaviour<Towline.Platform.Rendering.Camera>();
        var zones = tug.Game.tugModeEndingPoint;
        // Child 0 is the player's zone and child 1 the rival's, so the order of these children
        // matters.
        var playerZone = view.WorldToCanvas(zones.GetChild(0).Position)!.Value;
        var rivalZone = view.WorldToCanvas(zones.GetChild(1).Position)!.Value;
        Assert.True(playerZone.X < rivalZone.X, $"player's zone at {playerZone.X}, rival's at {rivalZone.X}");
    }
}
