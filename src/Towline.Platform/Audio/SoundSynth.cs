namespace Towline.Platform.Audio;

/// <summary>
/// The game's sounds, made in code: two music loops, the engine's two layers, the rope's strain, the
/// tug's pull and the short effects. Everything is computed from fixed numbers and a seeded noise
/// generator, so a clip comes out the same sample for sample every time. Each clip is built on first
/// use and then shared.
/// <para>
/// Loops are drawn on a circle: a note running off the end continues at the start, and noise is
/// filtered round the circle, so a loop's seam is as smooth as any point inside it and never silent.
/// One-shots rise from silence and die back to it.
/// </para>
/// </summary>
public static class SoundSynth
{
    private const int Rate = SoundClip.DefaultSampleRate;

    private static readonly Lazy<SoundClip> musicLoop = new(RenderMusicLoop);
    private static readonly Lazy<SoundClip> menuMusic = new(RenderMenuMusic);
    private static readonly Lazy<SoundClip> engine = new(RenderEngine);
    private static readonly Lazy<SoundClip> win = new(RenderWin);
    private static readonly Lazy<SoundClip> fail = new(RenderFail);
    private static readonly Lazy<SoundClip> click = new(RenderClick);
    private static readonly Lazy<SoundClip> engineLoad = new(RenderEngineLoad);
    private static readonly Lazy<SoundClip> ropeStrain = new(RenderRopeStrain);
    private static readonly Lazy<SoundClip> tugPull = new(RenderTugPull);
    private static readonly Lazy<SoundClip> jolt = new(RenderJolt);
    private static readonly Lazy<SoundClip> snap = new(RenderSnap);
    private static readonly Lazy<SoundClip> needleTick = new(RenderNeedleTick);
    private static readonly Lazy<SoundClip> hitch = new(RenderHitch);

    /// <summary>The race music: eight bars at 128 beats a minute (15 s) of chords, bass and a four-on-the-floor beat.</summary>
    public static SoundClip MusicLoop() => musicLoop.Value;

    /// <summary>The menu's music: four slow bars (12 s) of soft chords and a ringing arpeggio, no drums.</summary>
    public static SoundClip MenuMusic() => menuMusic.Value;

    /// <summary>An idling four-cylinder engine, 0.8 s, seamless when looped.</summary>
    public static SoundClip Engine() => engine.Value;

    /// <summary>A rising major arpeggio ending on a ringing chord, 1.5 s.</summary>
    public static SoundClip Win() => win.Value;

    /// <summary>Four falling brass-like notes, the last one sagging, 1.5 s.</summary>
    public static SoundClip Fail() => fail.Value;

    /// <summary>A soft tick for buttons, 60 ms.</summary>
    public static SoundClip Click() => click.Value;

    /// <summary>The engine under load: the same firing rate as <see cref="Engine"/> with a rasping, brighter tone and intake roar, 0.8 s loop.</summary>
    public static SoundClip EngineLoad() => engineLoad.Value;

    /// <summary>A rope stretched near breaking: a low groan with creaks of the fibres, 1.6 s loop.</summary>
    public static SoundClip RopeStrain() => ropeStrain.Value;

    /// <summary>A tug pull: tyres scrubbing the snow over a deep strained drone, 1.6 s loop.</summary>
    public static SoundClip TugPull() => tugPull.Value;

    /// <summary>The jolt: a deep thump, a twang of the rope and a clank of the tow hook, 0.7 s.</summary>
    public static SoundClip Jolt() => jolt.Value;

    /// <summary>A rope tearing: a sharp crack, the whip of the loose ends and a thud, 0.6 s.</summary>
    public static SoundClip Snap() => snap.Value;

    /// <summary>A dry mechanical tick of the tug meter's needle, 30 ms.</summary>
    public static SoundClip NeedleTick() => needleTick.Value;

    /// <summary>A tow hook dropping onto or lifting off its ball: a dull knock and a short metal ring, 0.35 s.</summary>
    public static SoundClip Hitch() => hitch.Value;

    // ---- the pieces ----

    internal static SoundClip RenderMusicLoop()
    {
        const double beat = 60.0 / 128.0;
        const double bar = 4 * beat;
        var buffer = new float[Samples(8 * bar)];

        // I-V-vi-IV, then I-V and a IV-V turnaround that leads back into the first bar.
        int[][] chords =
        [
            [60, 64, 67], [59, 62, 67], [57, 60, 64], [57, 60, 65],
            [60, 64, 67], [59, 62, 67], [57, 60, 65], [59, 62, 67],
        ];
        int[] roots = [48, 43, 45, 41, 48, 43, 41, 43];
        var noise = new Noise(0x7011_11E5u);

        for (var b = 0; b < 8; b++)
        {
            var barStart = b * bar;
            for (var eighth = 0; eighth < 8; eighth++)
            {
                // The turnaround's second half is the V chord.
                var half = b == 7 && eighth >= 4;
                var chord = half ? [55, 59, 62] : chords[b];
                var root = half ? 43 : roots[b];
                var t = barStart + eighth * beat / 2;

                // Bass bounces between the root and its octave.
                var bassNote = eighth % 2 == 0 ? root : root + 12;
                Bass(buffer, t, beat / 2 * 0.85, Pitch(bassNote), 0.42);

                if (eighth % 2 == 1)
                {
                    foreach (var note in chord)
                        Pluck(buffer, t, 0.22, Pitch(note), 0.14, 0.12);
                    Hat(buffer, t, 0.12, ref noise);
                }
                else
                {
                    Kick(buffer, t, 0.85);
                    Hat(buffer, t, 0.05, ref noise);
                }
                if (eighth is 2 or 6)
                    Clap(buffer, t, 0.32, ref noise);
            }

            // A quiet pad under each bar fills the gaps between the stabs; it rings a little into the
            // next bar (the last one into the first), so no bar line falls silent.
            const double overlap = 0.12;
            var padChord = b == 7 ? chords[6] : chords[b];
            foreach (var note in padChord)
                Pad(buffer, barStart, (b == 7 ? bar / 2 : bar) + overlap, Pitch(note + 12), 0.035, 0.05, 0.15);
            if (b == 7)
                foreach (var note in new[] { 55, 59, 62 })
                    Pad(buffer, barStart + bar / 2, bar / 2 + overlap, Pitch(note + 12), 0.035, 0.05, 0.15);
        }

        // The tune: bar, beat, length in beats, note.
        (int Bar, double Beat, double Length, int Note)[] tune =
        [
            (0, 0, 1, 76), (0, 1, 0.5, 79), (0, 1.5, 0.5, 76), (0, 2, 1, 74), (0, 3, 1, 72),
            (1, 0, 1.5, 74), (1, 1.5, 0.5, 71), (1, 2, 2, 67),
            (2, 0, 1, 72), (2, 1, 0.5, 76), (2, 1.5, 0.5, 72), (2, 2, 1, 71), (2, 3, 1, 69),
            (3, 0, 1, 69), (3, 1, 1, 72), (3, 2, 2, 77),
            (4, 0, 1, 79), (4, 1, 0.5, 76), (4, 1.5, 0.5, 79), (4, 2, 1.5, 84), (4, 3.5, 0.5, 83),
            (5, 0, 1, 83), (5, 1, 1, 79), (5, 2, 2, 74),
            (6, 0, 1, 81), (6, 1, 0.5, 77), (6, 1.5, 0.5, 81), (6, 2, 2, 84),
            (7, 0, 1, 81), (7, 1, 1, 79), (7, 2, 0.5, 77), (7, 2.5, 0.5, 74), (7, 3, 0.75, 71),
        ];
        foreach (var (b, at, length, note) in tune)
            Bell(buffer, b * bar + at * beat, length * beat * 0.95, Pitch(note), 0.26, 0.35);

        return Finish("music", buffer, 0.8f, drive: 1.6);
    }

    internal static SoundClip RenderMenuMusic()
    {
        const double beat = 60.0 / 80.0;
        const double bar = 4 * beat;
        var buffer = new float[Samples(4 * bar)];

        int[][] chords =
        [
            [48, 52, 55, 59], // C major seventh
            [45, 48, 52, 55], // A minor seventh
            [41, 45, 48, 52], // F major seventh
            [43, 47, 50, 57], // G with an added ninth
        ];

        for (var b = 0; b < 4; b++)
        {
            var barStart = b * bar;
            // Pads overlap into the next bar so the chords melt into each other; the last one into the first.
            foreach (var note in chords[b])
                Pad(buffer, barStart, bar + 0.5, Pitch(note + 12), 0.06, 0.6, 0.8);
            Bass(buffer, barStart, bar * 0.9, Pitch(chords[b][0] - 12), 0.3, attack: 0.04, decay: 2.0);

            // Up and back down the chord on eighths, resting on the last beat.
            var c = chords[b];
            int[] arpeggio = [c[0] + 12, c[1] + 12, c[2] + 12, c[3] + 12, c[0] + 24, c[2] + 12];
            for (var i = 0; i < arpeggio.Length; i++)
                Bell(buffer, barStart + i * beat / 2, 0.9, Pitch(arpeggio[i]), 0.11, 0.45);
        }

        return Finish("menu music", buffer, 0.7f, drive: 1.0);
    }

    internal static SoundClip RenderEngine()
    {
        const int firingsPerSecond = 60;       // four cylinders at 1800 rpm
        const int firings = 48;
        const int period = Rate / firingsPerSecond;
        var length = period * firings;
        var buffer = new float[length];
        var noise = new Noise(0xE461_4E00u);

        // Each cylinder fires a little differently; the pattern of four repeats a whole number of times.
        float[] cylinder = [1.0f, 0.82f, 0.94f, 0.86f];
        for (var f = 0; f < firings; f++)
        {
            var start = f * period;
            var strength = cylinder[f % 4] * (1f + 0.08f * noise.Next());
            var pulseLength = period * 3;
            for (var i = 0; i < pulseLength; i++)
            {
                var t = i / (double)Rate;
                var envelope = Math.Exp(-t / 0.006);
                var value = envelope * (Math.Sin(2 * Math.PI * 110 * t) + 0.45 * Math.Sin(2 * Math.PI * 235 * t));
                buffer[(start + i) % length] += (float)(strength * 0.55 * value);
            }
        }
        // The steady body of the hum: crank, firing rate and its octave, all whole cycles in the loop.
        for (var i = 0; i < length; i++)
        {
            var t = i / (double)Rate;
            buffer[i] += (float)(0.25 * Math.Sin(2 * Math.PI * 30 * t)
                + 0.4 * Math.Sin(2 * Math.PI * 60 * t + 0.6)
                + 0.18 * Math.Sin(2 * Math.PI * 120 * t + 1.3));
        }
        for (var i = 0; i < length; i++)
            buffer[i] = (float)Math.Tanh(buffer[i] * 1.2);

        return Finish("engine", StartAtZeroCrossing(buffer), 0.6f, drive: 0);
    }

    internal static SoundClip RenderWin()
    {
        var buffer = new float[Samples(1.5)];
        int[] run = [72, 76, 79, 84];
        for (var i = 0; i < run.Length; i++)
        {
            Pluck(buffer, i * 0.1, 0.3, Pitch(run[i]), 0.3, 0.18);
            Bell(buffer, i * 0.1, 0.3, Pitch(run[i] + 12), 0.08, 0.15);
        }
        foreach (var note in new[] { 79, 84, 88, 91 })
            Bell(buffer, 0.45, 1.04, Pitch(note), 0.2, 0.4);
        Pad(buffer, 0.45, 1.04, Pitch(60), 0.12, 0.02, 0.5);
        return Finish("win", buffer, 0.75f, drive: 0);
    }

    internal static SoundClip RenderFail()
    {
        var buffer = new float[Samples(1.5)];
        int[] notes = [67, 66, 65, 64];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var start = i * 0.3;
            var length = last ? 1.5 - start - 0.01 : 0.27;
            Horn(buffer, start, length, Pitch(notes[i] - 12), 0.35, sagSemitones: last ? 1.5 : 0, vibrato: last);
        }
        return Finish("fail", buffer, 0.55f, drive: 0);
    }

    internal static SoundClip RenderClick()
    {
        var buffer = new float[Samples(0.06)];
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (double)Rate;
            var value = Math.Exp(-t / 0.006) * Math.Sin(2 * Math.PI * 1400 * t)
                + 0.6 * Math.Exp(-t / 0.012) * Math.Sin(2 * Math.PI * 620 * t);
            buffer[i] = (float)(value * Edges(t, 0.06, 0.0008, 0.01));
        }
        return Finish("click", buffer, 0.5f, drive: 0);
    }

    internal static SoundClip RenderEngineLoad()
    {
        // The same firing rate and length as the idle hum, so both layers pitch together as one engine.
        const int firingsPerSecond = 60;
        const int firings = 48;
        const int period = Rate / firingsPerSecond;
        var length = period * firings;
        var buffer = new float[length];
        var noise = new Noise(0x10AD_E461u);

        // A rasp: the firing rate's harmonics with scattered phases, every one whole cycles in the loop.
        for (var h = 1; h <= 24; h++)
        {
            var phase = Math.PI * (1 + noise.Next());
            var weight = 1.0 / h;
            for (var i = 0; i < length; i++)
                buffer[i] += (float)(0.35 * weight * Math.Sin(2 * Math.PI * firingsPerSecond * h * i / Rate + phase));
        }
        // The intake's roar: band noise pulsing with each firing, the four cylinders a little unlike.
        var roar = LoopedNoise(length, 250, 1600, 0x4A1E_0001u);
        float[] cylinder = [1.0f, 0.75f, 0.9f, 0.8f];
        for (var i = 0; i < length; i++)
        {
            var f = i / period;
            var t = (i - f * period) / (double)Rate;
            buffer[i] += (float)(2.2 * roar[i] * cylinder[f % 4] * (0.25 + Math.Exp(-t / 0.005)));
        }
        // Driven for grit, then darkened round the circle so the grit does not turn into hiss.
        var peak = 0f;
        foreach (var v in buffer)
            peak = MathF.Max(peak, MathF.Abs(v));
        for (var i = 0; i < length; i++)
            buffer[i] = MathF.Tanh(1.8f * buffer[i] / peak);
        buffer = CircularLowPass(CircularLowPass(buffer, 2500), 2500);
        return Finish("engine load", StartAtZeroCrossing(buffer), 0.6f, drive: 0);
    }

    internal static SoundClip RenderRopeStrain()
    {
        var buffer = new float[Samples(1.6)];
        // A groan that swells twice a loop; 92.5 Hz and its wobble make whole cycles in 1.6 s.
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (double)Rate;
            var swell = 0.6 + 0.4 * Math.Sin(2 * Math.PI * 1.25 * t);
            buffer[i] += (float)(0.3 * swell * Math.Sin(2 * Math.PI * 92.5 * t + 0.9 * Math.Sin(2 * Math.PI * 185 * t)));
        }
        // The fibres creak: short trains of stick-slip clicks speeding up, the last running over the seam.
        (double Start, double Length, double From, double To)[] creaks =
        [
            (0.04, 0.18, 70, 140), (0.36, 0.12, 110, 170), (0.66, 0.22, 60, 120), (1.02, 0.15, 95, 160), (1.42, 0.24, 80, 150),
        ];
        foreach (var (start, length, from, to) in creaks)
            Creak(buffer, start, length, from, to, 0.5);
        return Finish("rope strain", buffer, 0.6f, drive: 1.2);
    }

    internal static SoundClip RenderTugPull()
    {
        var buffer = new float[Samples(1.6)];
        var scrub = LoopedNoise(buffer.Length, 150, 900, 0x5C2B_7001u);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = i / (double)Rate;
            // A deep drone of the drivetrain, throbbing twice a loop, and tyres scrubbing the snow at 5 Hz.
            var throb = 0.75 + 0.25 * Math.Sin(2 * Math.PI * 1.25 * t);
            var drone = Math.Sin(2 * Math.PI * 55 * t) + 0.5 * Math.Sin(2 * Math.PI * 110 * t + 0.4) + 0.25 * Math.Sin(2 * Math.PI * 165 * t + 1.1);
            var grip = 0.7 + 0.3 * Math.Sin(2 * Math.PI * 5 * t);
            buffer[i] = (float)(0.35 * throb * drone + 4.0 * grip * scrub[i]);
        }
        return Finish("tug pull", buffer, 0.6f, drive: 0);
    }

    internal static SoundClip RenderJolt()
    {
        const double length = 0.7;
        var buffer = new float[Samples(length)];
        var noise = new Noise(0x0701_7001u);
        // The thump of the towed car's weight taking the rope.
        var thumpPhase = 0.0;
        Render(buffer, 0, length, (t, _) =>
        {
            thumpPhase += 2 * Math.PI * (40 + 70 * Math.Exp(-t / 0.04)) / Rate;
            return Math.Sin(thumpPhase) * Math.Exp(-t / 0.16) * Edges(t, length, 0.001, 0.15);
        }, 0.9);
        // The rope twangs, its pitch sagging as it gives.
        var twangPhase = 0.0;
        Render(buffer, 0.008, 0.6, (t, _) =>
        {
            twangPhase += 2 * Math.PI * 146 * (1 - 0.08 * Math.Min(1, t / 0.3)) / Rate;
            var v = Math.Sin(twangPhase) + 0.5 * Math.Sin(2 * twangPhase + 0.3) + 0.3 * Math.Sin(3 * twangPhase + 0.9);
            return v * Math.Exp(-t / 0.16) * Edges(t, 0.6, 0.002, 0.12);
        }, 0.3);
        // The tow hook clanks: inharmonic ringing and a burst of grit.
        var low = 0.0;
        Render(buffer, 0.004, 0.3, (t, _) =>
        {
            low += 0.3 * (noise.Next() - low);
            var ring = Math.Sin(2 * Math.PI * 620 * t) + 0.7 * Math.Sin(2 * Math.PI * 1370 * t) + 0.4 * Math.Sin(2 * Math.PI * 2230 * t);
            return (0.3 * ring * Math.Exp(-t / 0.05) + 1.5 * low * Math.Exp(-t / 0.012)) * Edges(t, 0.3, 0.0005, 0.1);
        }, 0.3);
        return Finish("jolt", buffer, 0.85f, drive: 1.1);
    }

    internal static SoundClip RenderSnap()
    {
        const double length = 0.6;
        var buffer = new float[Samples(length)];
        var noise = new Noise(0x5_4A9u);
        // The crack: bright noise, very short.
        var low = 0.0;
        Render(buffer, 0, 0.08, (t, _) =>
        {
            var white = (double)noise.Next();
            low += 0.2 * (white - low);
            return (white - low) * Math.Exp(-t / 0.01) * Edges(t, 0.08, 0.0003, 0.03);
        }, 1.0);
        // The loose ends whip away: a sweep falling from 1.5 kHz.
        var whipPhase = 0.0;
        Render(buffer, 0.005, 0.35, (t, _) =>
        {
            whipPhase += 2 * Math.PI * (180 + 1320 * Math.Exp(-t / 0.06)) / Rate;
            return Math.Sin(whipPhase) * Math.Exp(-t / 0.1) * Edges(t, 0.35, 0.001, 0.1);
        }, 0.35);
        // And the towed car drops back on its springs.
        var thudPhase = 0.0;
        Render(buffer, 0.02, 0.5, (t, _) =>
        {
            thudPhase += 2 * Math.PI * (40 + 30 * Math.Exp(-t / 0.05)) / Rate;
            return Math.Sin(thudPhase) * Math.Exp(-t / 0.12) * Edges(t, 0.5, 0.002, 0.15);
        }, 0.5);
        return Finish("snap", buffer, 0.9f, drive: 1.2);
    }

    internal static SoundClip RenderNeedleTick()
    {
        const double length = 0.03;
        var buffer = new float[Samples(length)];
        Render(buffer, 0, length, (t, _) =>
        {
            var v = Math.Exp(-t / 0.0018) * Math.Sin(2 * Math.PI * 3200 * t) + 0.5 * Math.Exp(-t / 0.004) * Math.Sin(2 * Math.PI * 1100 * t);
            return v * Edges(t, length, 0.0003, 0.008);
        }, 1.0);
        return Finish("needle tick", buffer, 0.45f, drive: 0);
    }

    internal static SoundClip RenderHitch()
    {
        const double length = 0.35;
        var buffer = new float[Samples(length)];
        var noise = new Noise(0x417C_4u);
        // The knock of steel on steel through the drawbar, low and quickly damped.
        var knockPhase = 0.0;
        Render(buffer, 0, 0.25, (t, _) =>
        {
            knockPhase += 2 * Math.PI * (95 + 120 * Math.Exp(-t / 0.01)) / Rate;
            return Math.Sin(knockPhase) * Math.Exp(-t / 0.05) * Edges(t, 0.25, 0.0005, 0.08);
        }, 0.8);
        // The hook's ring, inharmonic and short, over a click of grit.
        var low = 0.0;
        Render(buffer, 0.002, 0.33, (t, _) =>
        {
            low += 0.35 * (noise.Next() - low);
            var ring = Math.Sin(2 * Math.PI * 880 * t) + 0.6 * Math.Sin(2 * Math.PI * 2030 * t) + 0.35 * Math.Sin(2 * Math.PI * 3170 * t);
            return (0.35 * ring * Math.Exp(-t / 0.045) + 1.2 * low * Math.Exp(-t / 0.006)) * Edges(t, 0.33, 0.0005, 0.1);
        }, 0.35);
        return Finish("hitch", buffer, 0.7f, drive: 0.8);
    }

    // ---- voices ----

    /// <summary>A creak: stick-slip clicks of a rope's fibres, each a tiny ringing, coming faster from <paramref name="fromRate"/> to <paramref name="toRate"/> a second.</summary>
    private static void Creak(float[] buffer, double start, double length, double fromRate, double toRate, double amplitude)
    {
        var phase = 1.0;
        var sinceClick = 0.0;
        Render(buffer, start, length, (t, _) =>
        {
            phase += (fromRate + (toRate - fromRate) * t / length) / Rate;
            if (phase >= 1)
            {
                phase -= 1;
                sinceClick = 0;
            }
            sinceClick += 1.0 / Rate;
            var click = Math.Exp(-sinceClick / 0.0016) * (Math.Sin(2 * Math.PI * 1150 * sinceClick) + 0.6 * Math.Sin(2 * Math.PI * 2300 * sinceClick));
            return click * Edges(t, length, 0.03, 0.05);
        }, amplitude);
    }


    /// <summary>A plucked string: a few harmonics, the higher ones dying faster.</summary>
    private static void Pluck(float[] buffer, double start, double length, double frequency, double amplitude, double decay)
    {
        Render(buffer, start, length, (t, _) =>
        {
            var v = 0.0;
            for (var h = 1; h <= 4; h++)
                v += Math.Sin(2 * Math.PI * frequency * h * t) * Math.Exp(-t * h / decay) / (h * h);
            return v * Edges(t, length, 0.003, 0.02);
        }, amplitude);
    }

    private static readonly double[] PadWeights = [1.0, 1.0 / Math.Pow(2, 1.6), 1.0 / Math.Pow(3, 1.6), 1.0 / Math.Pow(4, 1.6), 1.0 / Math.Pow(5, 1.6)];

    /// <summary>A soft sustained chord tone: two slightly detuned oscillators with gently falling harmonics.</summary>
    private static void Pad(float[] buffer, double start, double length, double frequency, double amplitude, double attack, double release)
    {
        Render(buffer, start, length, (t, _) =>
        {
            var v = 0.0;
            for (var h = 1; h <= PadWeights.Length; h++)
                v += PadWeights[h - 1] * (Math.Sin(2 * Math.PI * frequency * 0.9985 * h * t) + Math.Sin(2 * Math.PI * frequency * 1.0015 * h * t + h));
            return 0.5 * v * Edges(t, length, attack, release);
        }, amplitude);
    }

    private static void Bass(float[] buffer, double start, double length, double frequency, double amplitude, double attack = 0.004, double decay = 0.35)
    {
        Render(buffer, start, length, (t, _) =>
        {
            var v = Math.Sin(2 * Math.PI * frequency * t) + 0.3 * Math.Sin(4 * Math.PI * frequency * t) + 0.1 * Math.Sin(6 * Math.PI * frequency * t);
            return v * Math.Exp(-t / decay) * Edges(t, length, attack, 0.015);
        }, amplitude);
    }

    /// <summary>A bell: a sine with a brief bright overtone from frequency modulation.</summary>
    private static void Bell(float[] buffer, double start, double length, double frequency, double amplitude, double decay)
    {
        Render(buffer, start, length, (t, _) =>
        {
            var brightness = 1.2 * Math.Exp(-t / 0.05);
            var v = Math.Sin(2 * Math.PI * frequency * t + brightness * Math.Sin(2 * Math.PI * frequency * 2 * t));
            return v * Math.Exp(-t / decay) * Edges(t, length, 0.004, 0.03);
        }, amplitude);
    }

    /// <summary>A muted horn: odd harmonics with a breathy swell, optionally sagging in pitch and wavering.</summary>
    private static void Horn(float[] buffer, double start, double length, double frequency, double amplitude, double sagSemitones, bool vibrato)
    {
        var phase = 0.0;
        Render(buffer, start, length, (t, _) =>
        {
            var sag = Math.Pow(2, -sagSemitones * (t / length) / 12);
            var waver = vibrato ? 1 + 0.006 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t / 0.3) : 1;
            phase += 2 * Math.PI * frequency * sag * waver / Rate;
            var open = 0.5 + 0.5 * Math.Min(1, t / 0.08);
            var v = Math.Sin(phase) + open * 0.35 * Math.Sin(3 * phase) + open * open * 0.12 * Math.Sin(5 * phase);
            return v * Edges(t, length, 0.025, vibrato ? 0.5 : 0.06);
        }, amplitude);
    }

    /// <summary>A kick drum: a sine falling quickly from 120 Hz to 45 Hz.</summary>
    private static void Kick(float[] buffer, double start, double amplitude)
    {
        var phase = 0.0;
        Render(buffer, start, 0.36, (t, _) =>
        {
            var frequency = 45 + 75 * Math.Exp(-t / 0.03);
            phase += 2 * Math.PI * frequency / Rate;
            return Math.Sin(phase) * Math.Exp(-t / 0.11) * Edges(t, 0.36, 0.001, 0.04);
        }, amplitude);
    }

    /// <summary>A clap: darkened noise over a short low tone.</summary>
    private static void Clap(float[] buffer, double start, double amplitude, ref Noise noise)
    {
        var n = noise;
        var low = 0.0;
        Render(buffer, start, 0.2, (t, _) =>
        {
            low += 0.25 * (n.Next() - low);
            var v = 1.6 * low * Math.Exp(-t / 0.05) + 0.5 * Math.Sin(2 * Math.PI * 190 * t) * Math.Exp(-t / 0.03);
            return v * Edges(t, 0.2, 0.001, 0.03);
        }, amplitude);
        noise = n;
    }

    /// <summary>A closed hi-hat: the edge of white noise, very short.</summary>
    private static void Hat(float[] buffer, double start, double amplitude, ref Noise noise)
    {
        var n = noise;
        var previous = 0.0;
        Render(buffer, start, 0.05, (t, _) =>
        {
            var white = (double)n.Next();
            var edge = white - previous;
            previous = white;
            return 0.5 * edge * Math.Exp(-t / 0.012) * Edges(t, 0.05, 0.001, 0.01);
        }, amplitude);
        noise = n;
    }

    // ---- plumbing ----

    private static double Pitch(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    private static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Adds a note to the buffer; one that runs past the end goes on at the start, as a loop plays it.</summary>
    private static void Render(float[] buffer, double start, double length, Func<double, int, double> voice, double amplitude)
    {
        var first = (int)Math.Round(start * Rate);
        var count = Samples(length);
        for (var i = 0; i < count; i++)
            buffer[(first + i) % buffer.Length] += (float)(amplitude * voice(i / (double)Rate, i));
    }

    /// <summary>Rises from silence over <paramref name="attack"/> and falls back to silence over the last <paramref name="release"/> seconds.</summary>
    private static double Edges(double t, double length, double attack, double release)
    {
        var rise = attack <= 0 ? 1 : Math.Min(1, t / attack);
        var fall = release <= 0 ? 1 : Math.Clamp((length - t) / release, 0, 1);
        // Smoothstep both edges so neither starts or stops with a corner.
        return Smooth(rise) * Smooth(fall);
    }

    private static double Smooth(double x) => x * x * (3 - 2 * x);

    /// <summary>Rounds the sound off with a gentle saturation (when driven) and scales its peak to <paramref name="peak"/>.</summary>
    private static SoundClip Finish(string name, float[] buffer, float peak, double drive)
    {
        if (drive > 0)
        {
            var norm = Math.Tanh(drive);
            for (var i = 0; i < buffer.Length; i++)
                buffer[i] = (float)(Math.Tanh(buffer[i] * drive) / norm);
        }
        var max = 0f;
        foreach (var s in buffer)
            max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
        {
            var gain = peak / max;
            for (var i = 0; i < buffer.Length; i++)
                buffer[i] *= gain;
        }
        return SoundClip.Adopt(name, buffer);
    }

    /// <summary>Seeded noise between <paramref name="lowHz"/> and <paramref name="highHz"/>, filtered round the circle so it repeats without a seam.</summary>
    private static float[] LoopedNoise(int length, double lowHz, double highHz, uint seed)
    {
        var white = new float[length];
        var noise = new Noise(seed);
        for (var i = 0; i < length; i++)
            white[i] = noise.Next();
        // Two poles above the band, so it falls away fast enough not to hiss; one below it.
        var high = CircularLowPass(CircularLowPass(white, highHz), highHz);
        var low = CircularLowPass(CircularLowPass(white, lowHz), lowHz);
        for (var i = 0; i < length; i++)
            high[i] -= low[i];
        return high;
    }

    /// <summary>A one-pole low-pass run twice round a periodic buffer: the second lap starts where the first left off, so the result is periodic too.</summary>
    private static float[] CircularLowPass(float[] periodic, double cutoffHz)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * cutoffHz / Rate);
        var filtered = new float[periodic.Length];
        var state = 0.0;
        for (var lap = 0; lap < 2; lap++)
        {
            for (var i = 0; i < periodic.Length; i++)
            {
                state += a * (periodic[i] - state);
                filtered[i] = (float)state;
            }
        }
        return filtered;
    }

    /// <summary>Turns a periodic buffer so it begins where the wave rises through zero.</summary>
    private static float[] StartAtZeroCrossing(float[] periodic)
    {
        var n = periodic.Length;
        var best = 0;
        var bestValue = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var previous = periodic[(i + n - 1) % n];
            if (previous <= 0f && periodic[i] > 0f && -previous < bestValue)
            {
                best = i;
                bestValue = -previous;
            }
        }
        var turned = new float[n];
        for (var i = 0; i < n; i++)
            turned[i] = periodic[(best + i) % n];
        return turned;
    }

    /// <summary>A small seeded noise generator (xorshift), so drums sound the same on every build.</summary>
    private struct Noise(uint seed)
    {
        private uint state = seed == 0 ? 1u : seed;

        /// <summary>A value in [-1, 1).</summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / (1 << 24)) - 1f;
        }
    }
}
