/*
 * Plays the player's car in a racing scene and checks what holding and releasing the pointer do to
 * the rope, the towed car, the brake, the weight and the camera. A test usually fixes the rope
 * length, holds for a number of frames with HoldFor and lets go with Release, in that order. Held
 * frames add up in keyPressTime; a release turns that count and the rope length into a jolt and
 * clears it, while a hold that lasts long enough at full stretch unhooks the rope instead.
 * PlayerCar.ropecolor is static, so tests that depend on its starting value set it themselves.
 */
using System.Numerics;
using Towline.Game.Vehicles;
using Towline.Platform.Packages;
using Towline.Platform.Physics;
using Towline.Platform.Rendering;
using Towline.Tests.Match;

namespace Towline.Tests.Vehicles;

public class PlayerCarTests : GameTest
{
    /// <summary>
    /// The pointer stays down afterwards, so frames run later by the caller still count as held
    /// until Release.
    /// </summary>
    private static void HoldFor(RacingScene race, int frames)
    {
        race.Host.Hold();
        race.Host.RunFrames(frames);
    }

    /// <summary>
    /// Runs one frame after letting go, so the car has handled the release by the time the caller
    /// checks it.
    /// </summary>
    private static void Release(RacingScene race)
    {
        race.Host.Release();
        race.Host.RunFrame();
    }

    // Held frames, rope length at the release, velocity change of the towed car.
    [Theory]
    [InlineData(3, 8.5f, 0f)]   // 3 x 0.1 is still 0.3: not past it
    [InlineData(4, 8.5f, 35f)]
    [InlineData(4, 4f, 0f)]
    [InlineData(4, 4.01f, 5f)]
    [InlineData(4, 6f, 5f)]
    [InlineData(4, 6.01f, 20f)]
    [InlineData(4, 8f, 20f)]
    [InlineData(30, 8.01f, 35f)]
    public void AReleaseJoltsTheTowedCarByTheLadderOfHoldAndStretch(int heldFrames, float d, float fv)
    {
        // The hold must count past 0.3. Then a rope up to 4 gives nothing, up to 6 gives 5, up to
        // 8 gives 20 and beyond that 35. The upper ends are inclusive: 6 still gives 5, while 6.01
        // gives 20.
        var race = RacingScene.Racing();
        race.SetRopeLength(d);
        HoldFor(race, heldFrames);
        // Holding alone does not move the towed car; the speed comes with the release.
        Assert.Equal(Vector3.Zero, race.TowedBody.Velocity);

        Release(race);

        // A velocity change, whatever the towed car's mass.
        var velocity = race.TowedBody.Velocity;
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, fv), velocity) < 1e-4f, $"velocity {velocity}");
        // The count is cleared even when the hold was too short to jolt.
        Assert.Equal(0f, race.Car.keyPressTime);
    }

    [Fact]
    public void TheJoltGoesAlongTheCarsOwnForward()
    {
        var race = RacingScene.Racing();
        // With the car turned to +x, a jolt along a fixed world z would miss the expected vector.
        // A rope of 7 falls in the step that gives 20.
        race.Game.playerCar.WorldEulerAngles = new Vector3(0f, 90f, 0f); // facing +x
        race.SetRopeLength(7f);
        HoldFor(race, 5);
        Release(race);
        var velocity = race.TowedBody.Velocity;
        Assert.True(Vector3.Distance(new Vector3(20f, 0f, 0f), velocity) < 1e-3f, $"velocity {velocity}");
    }

    [Fact]
    public void TheTowedCarsWheelsSpinForOneFrameAfterAJolt()
    {
        var race = RacingScene.Racing();
        // The second child of the towed car is the parent of its wheels.
        var wheels = race.Game.currentDragCar.GetChild(1);
        race.SetRopeLength(7f);
        HoldFor(race, 5);
        Assert.Equal(0, RacingScene.SpinningWheels(wheels));
        Release(race);
        Assert.Equal(4, RacingScene.SpinningWheels(wheels));
        // A rope of 7 gives a jolt of 20, which lies in the lowest band and so spins the wheels
        // for a single frame.
        race.Host.RunFrame();
        Assert.Equal(0, RacingScene.SpinningWheels(wheels));
    }

    // A velocity change and how many frames the wheels then spin (0: not even until the next frame).
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(49.9f, 1)]
    [InlineData(50f, 0)]
    [InlineData(75f, 6)]
    [InlineData(100f, 0)]
    [InlineData(120f, 30)]
    [InlineData(150f, 0)]
    [InlineData(151f, 42)]
    public void TheWheelSpinLastsByTheBandOfTheJolt(float fv, int frames)
    {
        var race = RacingScene.Racing();
        var car = race.Car;
        var wheels = car.dragCar_WheelsParent;

        // Called directly, because a release gives 35 at most in the ladder above and would not
        // reach the higher bands.
        car.RotateDragCarWheels(fv);
        var spun = 0;
        // Counts the frames during which all four wheels spin. The limit of 200 ends an endless
        // spin, which the next assertion then reports.
        while (RacingScene.SpinningWheels(wheels) == 4 && spun < 200)
        {
            race.Host.RunFrame();
            spun++;
        }
        Assert.Equal(0, RacingScene.SpinningWheels(wheels));
        // One extra frame is allowed where a spin is expected, since a timed wait may run out just
        // after a frame boundary; where none is expected, none is allowed.
        Assert.InRange(spun, frames, frames == 0 ? 0 : frames + 1);
    }

    // Rope length, the warning colour after a frame (it starts green, which no length picks), danger sign, flames.
    [Theory]
    [InlineData(4.9f, RopeColor.white, false, false)]
    [InlineData(5f, RopeColor.green, false, false)]
    [InlineData(5.01f, RopeColor.yellow, true, false)]
    [InlineData(5.9f, RopeColor.yellow, true, false)]
    [InlineData(6f, RopeColor.green, true, false)]
    [InlineData(6.01f, RopeColor.red, true, true)]
    [InlineData(8.5f, RopeColor.red, true, true)]
    public void TheRopesTensionShowsInItsColourTheDangerSignAndTheFlames(float d, RopeColor colour, bool danger, bool flames)
    {
        // The danger sign needs a rope longer than 5 and the flames one longer than 6; the rows at
        // 5, 5.01, 6 and 6.01 pin both limits as exclusive.
        var race = RacingScene.Racing();
        race.SetRopeLength(d);
        // Set after the scene is up and just before the one frame under test, so that frame alone
        // decides the colour.
        PlayerCar.ropecolor = RopeColor.green;
        race.Host.RunFrame();

        Assert.Equal(colour, PlayerCar.ropecolor);
        Assert.Equal(danger, race.Car.dangerSign.ActiveSelf);
        Assert.Equal(flames, race.Car.canFlameOut);
        Assert.Equal(flames, race.Car.flame_Parent!.ActiveSelf);
    }

    [Theory]
    [InlineData(3f, 1f, 1f, 1f)]
    [InlineData(5.5f, 1f, 235f / 255f, 4f / 255f)]
    [InlineData(7f, 1f, 0f, 0f)]
    public void TheRopeTakesItsWarningColourAtOnceAndAWarningPulsesWithinIt(float d, float r, float g, float b)
    {
        var race = RacingScene.Racing();
        // Starting from a half-transparent blue, a rope that faded slowly to its colour or kept
        // its old alpha would fail on the first frame.
        race.RopeMaterial.Color = Rgba.Blue.WithAlpha(0.3f);
        race.SetRopeLength(d);
        var seen = new HashSet<Rgba>();
        for (var frame = 0; frame < 30; frame++)
        {
            race.Host.RunFrame();
            var c = race.RopeMaterial.Color;
            seen.Add(c);
            // The colour's own hue, never brighter than it nor darker than three quarters of it.
            var k = c.R / r;
            // Red is 1 in each row, so k is the plain brightness factor, and green and blue must
            // shrink by the same one. At k = 0.8 the yellow's green of 235 would become 188.
            Assert.InRange(k, 0.75f - 1e-4f, 1f + 1e-4f);
            Assert.True(MathF.Abs(c.G - g * k) < 1e-3f && MathF.Abs(c.B - b * k) < 1e-3f && c.A == 1f, $"frame {frame}: colour {c}");
        }
        // Slack is plain white; a warning pulses.
        if (d < 5f)
            Assert.Equal(new Rgba(1f, 1f, 1f, 1f), Assert.Single(seen));
        else
            Assert.True(seen.Count > 5, $"{seen.Count} colours in 0.5 s");
    }

    [Fact]
    public void TheMeterArrowRunsAlongItsBarUpToEightAndFreezesBeyond()
    {
        var race = RacingScene.Racing();
        var arrow = race.MeterArrow;
        var size = (arrow.Rect.Width, arrow.Rect.Height);
        // The arrow moves 67.5 per unit of rope. The order matters: 8.6 straight after 8 would
        // look the same for a clamped arrow, but 8.3 after 6 leaves it at 405, which shows that it
        // freezes where it was.
        foreach (var (d, x) in new[] { (2f, 135f), (4f, 270f), (8f, 540f), (8.6f, 540f), (6f, 405f), (8.3f, 405f) })
        {
            race.SetRopeLength(d);
            race.Host.RunFrame();
            Assert.Equal(x, arrow.Rect.X, 3);
            Assert.Equal(0f, arrow.Rect.Y);
        }
        // Moving the arrow must not resize it.
        Assert.Equal(size, (arrow.Rect.Width, arrow.Rect.Height));
    }

    [Fact]
    public void TheRopeUnhooksOnTheFiftyFirstHeldFrameAtFullStretch()
    {
        var race = RacingScene.Racing();
        var g = race.Game;
        race.SetRopeLength(8f);
        // A car at rest would take the camera's permission away, and the check of canReposition
        // below would fail.
        race.Car.playerRb.Velocity = new Vector3(0f, 0f, 4f); // driving, not at rest
        HoldFor(race, 50);
        Assert.Same(g.playerCar, g.startRopePart.Parent);
        // Each held frame adds 0.1, and in float arithmetic fifty of them stay just short of 5, so
        // the limit is first passed on frame 51.
        Assert.True(race.Car.keyPressTime < 5f);

        race.Host.RunFrame();

        // Unhooking shows as the rope's start losing its parent, which was the player's car.
        Assert.Null(g.startRopePart.Parent);
        var car = race.Car;
        Assert.Equal(0f, car.keyPressTime);
        Assert.False(car.canMoveCar);
        Assert.False(car.canDragCarMove);
        Assert.True(car.canCameraChange);
        // Together these two flags let the camera slide without any input.
        Assert.True(race.Camera.isGameOver);
        Assert.True(race.Camera.canReposition);

        // Still held: no hold step any more. The release brakes but no longer jolts.
        race.Host.RunFrames(5);
        Assert.Equal(0f, car.keyPressTime);
        // By length alone this rope would give a jolt of 35; the cleared count is what prevents
        // it.
        race.SetRopeLength(8.5f);
        Release(race);
        Assert.Equal(Vector3.Zero, race.TowedBody.Velocity);
        Assert.True(car.canMoveCar);
        Assert.Equal(0f, car.vehicleController.GasInput);
    }

    [Fact]
    public void ALongHoldUnhooksOnlyOnceTheRopeReachesEight()
    {
        var race = RacingScene.Racing();
        var g = race.Game;
        // Eighty frames carry the count well past its limit, but the rope is a hair too short. The
        // count is kept, so a single frame at length 8 is then enough.
        race.SetRopeLength(7.99f);
        HoldFor(race, 80);
        Assert.Same(g.playerCar, g.startRopePart.Parent);

        race.SetRopeLength(8f);
        race.Host.RunFrame();
        Assert.Null(g.startRopePart.Parent);
    }

    [Fact]
    public void AReleaseBeforeTheFiftyFirstFrameStartsTheCountAgain()
    {
        var race = RacingScene.Racing();
        race.SetRopeLength(8.5f);
        HoldFor(race, 50);
        Release(race);
        // A hundred held frames in all, yet the release between them cleared the count, so neither
        // stretch reaches the limit.
        HoldFor(race, 50);
        Assert.Same(race.Game.playerCar, race.Game.startRopePart.Parent);
    }

    [Fact]
    public void ATornRopeFailsTheLevelOnlyWhileLongerThanEightAndOnlyOnce()
    {
        var race = RacingScene.Racing();
        race.SetRopeLength(8f);
        race.PlayerRope.Tear();
        // At exactly 8 a torn rope does not yet end the level; the length must be greater.
        race.Host.RunFrames(3);
        Assert.False(race.Car.isGameOver);
        Assert.False(race.Game.isLevelDecided);

        race.SetRopeLength(8.2f);
        race.Host.RunFrame();
        Assert.True(race.Car.isGameOver);
        Assert.True(race.Game.isLevelDecided);
        // The rope stays torn and too long all this time, so a car that reported on each frame
        // would leave more than one Fail event or a complaint in the log.
        race.Host.RunSeconds(3.1f);
        Assert.True(race.Game.losingPannel.ActiveSelf);
        Assert.Single(race.Host.Runtime.Analytics.Events, e => e.Status == ProgressionStatus.Fail);
        // Over: the car no longer calls in again.
        Assert.DoesNotContain(race.Host.Log.Lines, l => l.Contains("already decided"));
    }

    [Fact]
    public void AfterAReleaseTheBrakeHoldsUntilTheRopeIsShorterThanTwoAndAHalf()
    {
        var race = RacingScene.Racing();
        var car = race.Car;
        race.SetRopeLength(6f);
        HoldFor(race, 5);
        Assert.Equal(0f, car.vehicleController.BrakeInput);
        // The release puts the brake on and sets canReverse, which marks that the brake is waiting
        // for the rope to shorten.
        Release(race);
        Assert.Equal(1f, car.vehicleController.BrakeInput);
        Assert.True(car.canReverse);

        // At exactly 2.5 the brake still holds; only a shorter rope lets it go.
        foreach (var d in new[] { 4f, 2.5f })
        {
            race.SetRopeLength(d);
            race.Host.RunFrame();
            Assert.Equal(1f, car.vehicleController.BrakeInput);
        }
        race.SetRopeLength(2.49f);
        race.Host.RunFrame();
        Assert.Equal(0f, car.vehicleController.BrakeInput);
        Assert.False(car.canReverse);

        // Stretched again without a new release: nothing brakes.
        race.SetRopeLength(6f);
        race.Host.RunFrame();
        Assert.Equal(0f, car.vehicleController.BrakeInput);
    }

    [Fact]
    public void TheNextHoldLetsTheBrakeGoAtOnce()
    {
        var race = RacingScene.Racing();
        var car = race.Car;
        race.SetRopeLength(6.5f);
        HoldFor(race, 5);
        Release(race);
        race.Host.RunFrames(3);
        Assert.Equal(1f, car.vehicleController.BrakeInput);

        // The rope is still 6.5 long, so it is the new hold that frees the brake here, not the
        // length.
        HoldFor(race, 1);
        Assert.Equal(0f, car.vehicleController.BrakeInput);
        Assert.False(car.canReverse);
        Assert.Equal(1f, car.vehicleController.GasInput);
    }

    [Fact]
    public void HoldingDrivesWithLittleDragAndShiftsTheWeightBackReleasingBrakesAndShiftsItForward()
    {
        var race = RacingScene.Racing();
        var car = race.Car;
        // Both ends are read before anything moves, as fixed points for the expected weight
        // positions below.
        var front = car.carCOMFront.Position;
        var back = car.carCOMBack.Position;
        const float dt = 1f / 60f;
        // A length of 4 is just enough for a hold to shift the weight; the 3.9 at the end is not.
        race.SetRopeLength(4f);
        HoldFor(race, 3);

        Assert.Equal(1f, car.vehicleController.GasInput);
        Assert.Equal(0.05f, car.playerRb.Drag);
        Assert.Equal(0.3f, car.keyPressTime, 5);
        Assert.True(car.isCOMMiddle);
        Assert.False(car.isCOMBack);
        // Three frames have been held, yet the weight is only one step from the back: it is placed
        // from the two fixed ends each time and does not creep on from where it was. It thus rests
        // a sixtieth of the way to the front.
        Assert.True(Vector3.Distance(back + (front - back) * dt, car.carCOM.Position) < 1e-4f);

        Release(race);
        Assert.Equal(0f, car.vehicleController.GasInput);
        Assert.Equal(2.5f, car.playerRb.Drag);
        // isCOMBack marks the placement made by a release, although the weight then lies close to
        // the front point.
        Assert.True(car.isCOMBack);
        Assert.False(car.isCOMMiddle);
        Assert.True(Vector3.Distance(front + (back - front) * dt, car.carCOM.Position) < 1e-4f);

        // A hold on a slack rope leaves the weight where the release put it.
        race.SetRopeLength(3.9f);
        HoldFor(race, 3);
        Assert.True(car.isCOMBack);
        Assert.False(car.isCOMMiddle);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 40f)]
    public void ADefectedCarIsTurnedBackToHeadingZeroAtEachRelease(bool defected, float heading)
    {
        var race = RacingScene.Racing();
        var car = race.Car;
        car.isdefectedCar = defected;
        // Pitch and roll are not zero, so the checks below show that only the heading is reset.
        race.Game.playerCar.WorldEulerAngles = new Vector3(10f, 40f, 5f);
        // Two frames are too short a hold for a jolt, so the turn back does not depend on one.
        HoldFor(race, 2);
        Release(race);

        var angles = race.Game.playerCar.WorldEulerAngles;
        Assert.Equal(10f, angles.X, 2);
        Assert.Equal(heading, angles.Y, 2);
        Assert.Equal(5f, angles.Z, 2);
    }

    [Fact]
    public void AtRestTheCarGivesTheCameraBackAndAHoldTakesItAgain()
    {
        var race = RacingScene.Racing();
        var car = race.Car;
        // The car has no speed here, so one frame without a hold withdraws the permission.
        race.Host.RunFrame();
        Assert.False(car.canCameraChange);
        Assert.False(race.Camera.canReposition);

        // A hold on a rolling car gives the camera its permission back.
        car.playerRb.Velocity = new Vector3(0f, 0f, 8f);
        HoldFor(race, 1);
        Assert.True(car.canCameraChange);
        Assert.True(race.Camera.canReposition);

        // Still rolling at the release: the camera keeps its permission.
        Release(race);
        Assert.True(car.canCameraChange);
        Assert.True(race.Camera.canReposition);

        // Only once the car stands still, with no pointer held, does it take the permission away.
        car.playerRb.Velocity = Vector3.Zero;
        race.Host.RunFrame();
        Assert.False(race.Camera.canReposition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhenTheRaceIsOverTheCarCoastsWithAWhiteRopeUnlessItWasAlreadyBraking(bool holdingAtTheEnd)
    {
        var race = RacingScene.Racing();
        var car = race.Car;
        race.SetRopeLength(6.5f);
        // At 6.5 the rope is red with flames but below 8, so it stays hooked however long the hold
        // lasts.
        HoldFor(race, 30);
        if (!holdingAtTheEnd)
            Release(race);
        Assert.True(car.flame_Parent!.ActiveSelf);
        // Read after the possible release, so it is the last colour before the race ends.
        var colourBefore = race.RopeMaterial.Color;
        Assert.NotEqual(Rgba.White, colourBefore);

        race.Game.LevelComplete();
        race.Host.RunFrame();

        Assert.True(car.isGameOver);
        Assert.True(car.isCOMBack);
        Assert.Equal(0f, car.vehicleController.GasInput);
        Assert.Equal(2.5f, car.playerRb.Drag);
        if (holdingAtTheEnd)
        {
            // Without a brake from an earlier release, the end of the race clears the rope's
            // warning and puts the flames out.
            Assert.Equal(Rgba.White, race.RopeMaterial.Color);
            Assert.False(car.flame_Parent.ActiveSelf);
            Assert.False(car.canFlameOut);
        }
        else
        {
            // Here the release had already put the brake on, and the rope colour and flames stay
            // as they were at that moment.
            Assert.Equal(colourBefore, race.RopeMaterial.Color);
            Assert.True(car.flame_Parent.ActiveSelf);
        }

        // Input is ignored from now on.
        var counted = car.keyPressTime;
        // A hold, a release and a second hold: neither the gas nor the count may react to any of
        // them.
        HoldFor(race, 10);
        Release(race);
        HoldFor(race, 10);
        Assert.Equal(0f, car.vehicleController.GasInput);
        Assert.Equal(counted, car.keyPressTime);
    }

    [Fact]
    public void EveryCarThatStartsResetsTheRopeColourAndFindsItsRopeByTag()
    {
        PlayerCar.ropecolor = RopeColor.red;
        var race = RacingScene.Load();
        // Set again after loading, so the white found below can only come from the first frame and
        // not from the load.
        PlayerCar.ropecolor = RopeColor.red;
        race.Host.RunFrame();
        Assert.Equal(RopeColor.white, PlayerCar.ropecolor);
        var car = race.Car;
        // The test assigns none of these references; after one frame the car must hold the very
        // objects the game uses.
        Assert.Same(race.Game.ropeObject, car.rope_Object);
        Assert.Same(race.Game.startRopePart, car.ropeStartPoint);
        Assert.Same(race.Game.endRopePart, car.ropeEndPoint);
        Assert.Same(race.Game.currentDragCar.GetChild(1), car.dragCar_WheelsParent);
        Assert.Same(race.MeterArrow, car.lineArrowMeter);
        Assert.True(car.canMoveCar && car.canDragCarMove && car.canCameraChange);
    }
}
