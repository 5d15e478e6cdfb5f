/*
 * Checks the sounds of the match by running the real scenes without a display and reading back the
 * text lines that a recording output keeps. Race loads a scene, plugs the output in before the
 * first frame and plays through the cut scene; Calls then picks recorded lines by their prefix.
 * Volumes and pitches that change during play are read from the sound behaviours themselves. The
 * last test uses no recorder: it compares the memory allocated by a silent race with that of a
 * race played through a mixer.
 */
using System.Globalization;
using Towline.Game.Effects;
using Towline.Platform.Audio;
using Towline.Tests.Audio;

namespace Towline.Tests.Match;

/// <summary>What the match's cars sound like, heard through a recording output in the game's own match scene.</summary>
public sealed class MatchSoundTests : GameTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so one test does not see another's
    /// calls. Within a test the calls pile up until they are cleared.
    /// </summary>
    private readonly RecordingSoundOutput output = new();

    /// <summary>
    /// Takes the same steps as RacingScene.Racing, which can't serve here because it runs its
    /// frames before it returns: the output has to be in place before the first frame, or sounds
    /// started there would go unrecorded.
    /// </summary>
    private RacingScene Race(int level = 0)
    {
        var race = RacingScene.Load(level);
        race.Host.Runtime.SoundOutput = output;
        race.Host.RunFrame();
        race.Host.RunSeconds(RacingScene.CutSceneSeconds);
        race.Host.RunFrame();
        return race;
    }

    /// <summary>
    /// The prefix "start engine " also matches the "start engine load" lines, so a caller that
    /// wants the idle layer alone has to filter the others out.
    /// </summary>
    private List<string> Calls(string prefix) => output.Calls.Where(c => c.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    [Fact]
    public void TheEngineStartsAtIdleThenRevsUnderThrottleAndWindsDown()
    {
        var race = Race();
        var hum = race.Car.Owner.RequireBehaviour<EngineSound>();

        // No roar at the start: the first thing the device hears of an engine is its idle, the
        // player's and the opponent's (quieter, a little higher) alike, with the load layer silent.
        Assert.Equal(
            new[] { "start engine 0.05 loop pitch 0.97", "start engine 0.12 loop pitch 0.9" },
            Calls("start engine ").Where(c => !c.StartsWith("start engine load", StringComparison.Ordinal)).Order());
        // Sorting makes the check independent of which car starts first; "pitch 0.9" comes before
        // "pitch 0.97" because it is the shorter of two equal beginnings.
        Assert.Equal(
            new[] { "start engine load 0 loop pitch 0.9", "start engine load 0 loop pitch 0.97" },
            Calls("start engine load").Order());

        race.Host.Hold();
        // 0.6 seconds bounds how slowly the load layer may fade in: by then it must have passed 80
        // percent of loadVolume.
        race.Host.RunSeconds(0.6f);
        Assert.True(hum.load.Volume > 0.8f * hum.loadVolume, $"load layer at {hum.load.Volume} under full throttle");
        Assert.True(hum.source.Pitch > hum.idlePitch + 0.2f, $"pitch {hum.source.Pitch} under full throttle");

        race.Host.Release();
        race.Host.RunSeconds(1f);
        Assert.True(hum.load.Volume < 0.02f, $"load layer still at {hum.load.Volume} off the throttle");
        // The car stands (physics is held still here), so its revs fall back to idle.
        Assert.Equal(hum.idlePitch, hum.source.Pitch, 1);
    }

    [Fact]
    public void AHeavierJoltSoundsLouderAndDeeperAndNoJoltIsSilent()
    {
        (float Volume, float Pitch)? JoltAt(float ropeLength)
        {
            // The four races of this test share one recorder, so the earlier race's jolt has to go
            // first; SingleOrDefault would throw on two.
            output.Calls.Clear();
            var race = Race();
            race.SetRopeLength(ropeLength);
            race.Host.Hold();
            race.Host.RunFrames(6);
            race.Host.Release();
            race.Host.RunFrame();
            var start = Calls("start jolt").SingleOrDefault();
            if (start == null)
                return null;
            // A line has the form "start jolt 0.5 pitch 0.9": split at the spaces, the volume is
            // word 2 and the pitch word 4. The invariant culture reads the point as a decimal
            // point on any machine.
            var words = start.Split(' ');
            return (float.Parse(words[2], CultureInfo.InvariantCulture), float.Parse(words[4], CultureInfo.InvariantCulture));
        }

        Assert.Null(JoltAt(3f));
        var light = JoltAt(5f)!.Value;
        var middling = JoltAt(7f)!.Value;
        var heavy = JoltAt(8.5f)!.Value;
        Assert.True(light.Volume < middling.Volume && middling.Volume < heavy.Volume, $"volumes {light.Volume}, {middling.Volume}, {heavy.Volume}");
        Assert.True(light.Pitch > middling.Pitch && middling.Pitch > heavy.Pitch, $"pitches {light.Pitch}, {middling.Pitch}, {heavy.Pitch}");
    }

    [Fact]
    public void TheRopeStrainsOnlyInTheRedHarderNearerTheTearAndSnapsWhenItTears()
    {
        var race = Race();
        var rope = race.Car.Owner.RequireBehaviour<RopeSound>();

        race.SetRopeLength(5.5f);
        race.Host.RunSeconds(0.5f);
        Assert.Empty(Calls("start rope strain"));

        // A length of 5.5 started no strain and 6.8 must start it, so the threshold lies between
        // the two.
        race.SetRopeLength(6.8f);
        race.Host.RunSeconds(0.5f);
        Assert.Single(Calls("start rope strain"));
        var inTheRed = rope.strain.Volume;
        race.SetRopeLength(8.8f);
        race.Host.RunSeconds(0.5f);
        Assert.True(rope.strain.Volume > inTheRed + 0.1f, $"strain {rope.strain.Volume} near the tear against {inTheRed} just in the red");

        race.PlayerRope.Tear();
        race.Host.RunFrame();
        Assert.Single(Calls("start snap"));
        Assert.Contains("stop rope strain", output.Calls);

        // The recorder still holds the whole test, so one snap and one strain in total mean that
        // neither sound starts again after the tear.
        race.SetRopeLength(4f);
        race.Host.RunSeconds(0.5f);
        Assert.Single(Calls("start snap"));
        Assert.Single(Calls("start rope strain"));
    }

    [Fact]
    public void TheNeedleTicksAsItSweepsAndStopsTickingForThePullWhichIsHeard()
    {
        var tug = TugScene.Load();
        tug.Host.Runtime.SoundOutput = output;
        tug.Host.RunFrame();

        // 100 degrees a second past a mark every 18 degrees.
        tug.Host.RunSeconds(1.8f);
        // 1.8 seconds at 100 degrees a second is 180 degrees, or 10 marks of 18 degrees; the range
        // leaves room for where the sweep starts and turns.
        Assert.InRange(Calls("start needle tick").Count, 8, 11);
        Assert.Empty(Calls("start tug pull"));

        tug.Game.OnTugBtn_Press();
        tug.Host.RunFrames(2);
        // Counted two frames after the press, so a tick that falls in those frames is not taken
        // for one during the pull.
        var ticks = Calls("start needle tick").Count;
        tug.Host.RunSeconds(1f);
        Assert.Equal(ticks, Calls("start needle tick").Count);
        Assert.Single(Calls("start tug pull"));
        Assert.True(tug.Player.Owner.RequireBehaviour<TugPullSound>().source.Volume > 0.3f);
    }

    [Fact]
    public void ARaceWithItsSoundsPlayingThroughTheMixerAllocatesNoMoreThanASilentOne()
    {
        // The least over a few windows: the runtime may allocate once in a while, a sound that
        // allocates every frame shows in every window.
        long Allocated(RacingScene race, SoundMixer? mixer)
        {
            // One buffer serves all frames, so the measuring itself adds no allocation to the
            // mixer's side.
            var buffer = new float[735];
            void Frame(int f)
            {
                // A cycle is 40 frames: 30 with the throttle held and the rope at 7.5, then 10
                // released with it at 3. Windows of 80 frames hold two whole cycles, so they all
                // measure the same work.
                race.SetRopeLength(f % 40 < 30 ? 7.5f : 3f);
                if (f % 40 == 0)
                    race.Host.Hold();
                if (f % 40 == 30)
                    race.Host.Release();
                race.Host.RunFrame();
                mixer?.Mix(buffer);
            }
            // Two cycles run unmeasured first, so that one-time allocations on first use stay out
            // of the windows.
            for (var f = 0; f < 80; f++)
                Frame(f);
            var least = long.MaxValue;
            for (var window = 0; window < 4; window++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                for (var f = 0; f < 80; f++)
                    Frame(f);
                least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            return least;
        }

        RacingScene Started(SoundMixer? mixer)
        {
            var race = RacingScene.Load();
            if (mixer != null)
                race.Host.Runtime.SoundOutput = mixer;
            race.Host.RunFrame();
            race.Host.RunSeconds(RacingScene.CutSceneSeconds);
            race.Host.RunFrame();
            return race;
        }

        var silent = Allocated(Started(null), null);
        var mixer = new SoundMixer();
        var heard = Allocated(Started(mixer), mixer);

        // Without this check the comparison would also pass if the mixer had played nothing.
        Assert.True(mixer.ActiveVoices >= 3, $"only {mixer.ActiveVoices} voices played");
        Assert.Equal(silent, heard);
    }
}
