using Towline.Game.Story;
using Towline.Game.Vehicles;
using Towline.Platform.Audio;
using Towline.Platform.Core;
using Towline.Platform.Packages;

namespace Towline.Game.Effects;

/// <summary>
/// The player's rope: it groans and creaks while it strains, harder the nearer it is to tearing, and
/// snaps when it tears. In a race it strains while it is in the red (<see cref="player"/>); in a
/// story (<see cref="story"/>) while the car hauls on the stuck trailer, and while backing up with
/// the brake held pulls it towards tearing.
/// </summary>
public sealed class RopeSound : Behaviour
{
    public PlayerCar? player;
    public ChallengeManager? story;
    public AudioSource strain = null!;
    public AudioSource snap = null!;
    /// <summary>Where a race's red starts and where the rope tears, in rope length.</summary>
    public float redLength = 6f;
    public float tearLength = 9.5f;
    public float quietest = 0.2f;
    public float loudest = 0.7f;

    private bool wasTorn;

    protected override void FrameStep()
    {
        RopeSimulation? rope;
        float? depth;
        if (player != null)
        {
            rope = RacingRope(player);
            depth = RacingStrain(player);
        }
        else if (story != null)
        {
            rope = story.ropeSimulation;
            depth = StoryStrain(story);
        }
        else
            return;

        var torn = rope != null && rope.IsTorn;
        if (torn && !wasTorn)
        {
            strain.Stop();
            snap.Play();
        }
        wasTorn = torn;

        var straining = !torn && depth != null;
        var d = straining ? depth!.Value : 0f;
        var target = straining ? quietest + (loudest - quietest) * d : 0f;
        strain.Volume += (target - strain.Volume) * MathF.Min(1f, 10f * Clock.FrameTime);
        strain.Pitch = 0.9f + 0.35f * d;
        // The loop plays only while it can be heard, so a level spends no voice on it otherwise.
        if (straining && !strain.IsPlaying)
        {
            strain.Loop = true;
            strain.Play();
        }
        else if (!straining && strain.IsPlaying && strain.Volume < 0.01f)
            strain.Stop();
    }

    /// <summary>How hard a race's rope strains, 0 at the start of the red to 1 at tearing, or null while it is not in the red.</summary>
    private float? RacingStrain(PlayerCar car)
    {
        if (car.isGameOver || PlayerCar.ropecolor != RopeColor.red)
            return null;
        return Math.Clamp((car.RopeLength - redLength) / (tearLength - redLength), 0f, 1f);
    }

    /// <summary>
    /// How hard the story rope strains, or null while it does not: hauling on the stuck trailer it
    /// creaks louder as the trailer comes free; backing up on the brake once that can tear it, louder as
    /// it nears its tear length.
    /// </summary>
    public static float? StoryStrain(ChallengeManager story)
    {
        if (story.isGameOver || story.outcome != Match.MatchOutcome.Undecided || story.ropeSimulation == null || story.ropeStartPoint == null || story.ropeEndPoint == null)
            return null;
        var length = story.RopeLength;
        if (story.isTrailorStuck)
            return story.isStuckBtnDown && length > ChallengeManager.StrainLength ? Math.Clamp(story.stuckValue, 0f, 1f) : null;
        if (story.isTearingOn && story.isBrakePress && length > ChallengeManager.WaitLength)
        {
            var tear = story.ropeSimulation.TearLength;
            return tear > ChallengeManager.WaitLength ? Math.Clamp((length - ChallengeManager.WaitLength) / (tear - ChallengeManager.WaitLength), 0f, 1f) : 1f;
        }
        return null;
    }

    private static RopeSimulation? RacingRope(PlayerCar car)
    {
        var rope = car.rope_Object;
        if (rope == null || rope.Children.Count == 0)
            return null;
        return rope.GetChild(0).GetBehaviour<RopeSimulation>();
    }
}
