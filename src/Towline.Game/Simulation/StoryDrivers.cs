using System.Numerics;
using Towline.Game.Match;
using Towline.Game.Scenes;
using Towline.Game.Scenes.Story;
using Towline.Game.Story;
using Towline.Platform.Core;
using Towline.Platform.Input;

namespace Towline.Game.Simulation;

/// <summary>The story drivers the courses are checked with.</summary>
public static class StoryDrivers
{
    public static readonly string[] Names = { "good", "idle", "reckless" };

    public static IDriver? Named(string name) => name switch
    {
        "good" => new GoodStoryDriver(),
        "idle" => new IdleDriver(),
        "reckless" => new RecklessStoryDriver(),
        _ => null,
    };

    /// <summary>
    /// The opening every driver that plays goes through: hold the stuck button (Space) until the
    /// trailer is free, then press the race button (Enter). Returns false once that is done and
    /// the car is the driver's to drive.
    /// </summary>
    internal static bool Opening(ChallengeManager manager, InputState input, ref bool enterDown)
    {
        // Keys stay down until let go: Space would go on braking once the car drives.
        input.SetKey(Key.Space, manager.isTrailorStuck);
        if (manager.isTrailorStuck)
            return true;
        if (!manager.hasPlayerPressedRaceBtn)
        {
            // Pressed and let go in turn, so each press is a fresh one.
            enterDown = !enterDown;
            input.SetKey(Key.Enter, enterDown);
            return true;
        }
        input.SetKey(Key.Enter, false);
        return false;
    }

    /// <summary>A gamepad as the driver works it: the stick's dead zone is allowed for, so the steering asked for is the steering the car gets.</summary>
    internal static void Pad(InputState input, float steer, float gas, float brake)
    {
        const float deadZone = 0.15f;
        var stick = MathF.Abs(steer) < 1e-3f ? 0f : MathF.Sign(steer) * (deadZone + (1f - deadZone) * MathF.Min(1f, MathF.Abs(steer)));
        input.Gamepad.Set(true, stick, brake, gas);
    }

    internal static ChallengeManager? Playing() =>
        ChallengeManager.Live is { outcome: MatchOutcome.Undecided } manager ? manager : null;
}

/// <summary>
/// A careful player: frees the trailer, starts, then follows the course's centre line to the end
/// zone, slowing for the bends ahead. It only ever brakes while rolling forwards, so it never
/// backs up on the brake.
/// </summary>
public sealed class GoodStoryDriver : IDriver
{
    private bool enterDown;
    private int segment;
    private CourseLine? line;
    // Every course's line, made with the driver: made at the first frame of driving it was the
    // only thing a course allocated mid-play (920 bytes).
    private readonly CourseLine[] lines = Array.ConvertAll(StoryCourses.All, course => new CourseLine(course.Points));

    public string Name => "good";

    public bool HoldsPointer(Scene scene) => false;

    public void Sample(Scene scene, InputState input)
    {
        input.Pointer.Sample(false);
        var manager = StoryDrivers.Playing();
        if (manager == null || StoryDrivers.Opening(manager, input, ref enterDown))
            return;
        var course = StoryCourses.All[manager.currentLevel];
        if (line == null || line.Source != course.Points)
            line = (uint)manager.currentLevel < (uint)lines.Length && lines[manager.currentLevel].Source == course.Points
                ? lines[manager.currentLevel]
                : new CourseLine(course.Points);
        var car = manager.PlayerCar;
        var speed = manager.LocalForwardSpeed;
        var position = car.Position;
        segment = CoursePathFollowing.NearestSegment(line, position, segment);

        var target = CoursePathFollowing.PointAhead(line, position, segment, Tuning.StoryGoodLookAhead + Tuning.StoryGoodLookAheadPerSpeed * MathF.Abs(speed));
        var forward = Flat(car.Forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var toTarget = target - position;
        var angle = MathF.Atan2(Vector3.Dot(toTarget, right), Vector3.Dot(toTarget, forward)) * (180f / MathF.PI);
        var lockAngle = manager.vehicleController.Wheeled?.Lock(MathF.Abs(speed)) ?? 30f;
        var steer = Math.Clamp(angle / MathF.Max(1f, lockAngle), -1f, 1f);

        var bend = CoursePathFollowing.TurnAhead(line, segment, Tuning.StoryGoodBrakingDistance);
        var wanted = Tuning.StoryGoodTopSpeed - (Tuning.StoryGoodTopSpeed - Tuning.StoryGoodBendSpeed) * Math.Clamp(bend / 90f, 0f, 1f);
        var gas = speed < wanted ? Math.Clamp((wanted - speed) * 0.5f + 0.2f, 0f, 1f) : 0f;
        var brake = speed > wanted + 1.5f && speed > 2f ? Math.Clamp((speed - wanted) * 0.3f, 0f, 1f) : 0f;
        StoryDrivers.Pad(input, steer, gas, brake);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}

/// <summary>Frees the trailer, starts, then backs up with the brake held until the rope tears.</summary>
public sealed class RecklessStoryDriver : IDriver
{
    private bool enterDown;

    public string Name => "reckless";

    public bool HoldsPointer(Scene scene) => false;

    public void Sample(Scene scene, InputState input)
    {
        input.Pointer.Sample(false);
        var manager = StoryDrivers.Playing();
        if (manager == null || StoryDrivers.Opening(manager, input, ref enterDown))
            return;
        StoryDrivers.Pad(input, 0f, 0f, 1f);
    }
}
