namespace Towline.Platform.Audio;

/// <summary>
/// The game's sounds, made in code: two music loops, the engine hum and three short effects.
/// Everything is computed from fixed numbers and a seeded noise generator, so a clip comes out
/// the same sample for sample every time. Each clip is built on first use and then shared.
/// <para>
/// Loops are written so that every note has died away before the loop's end and the first note
/// rises from silence, so the seam cannot click. The engine hum is periodic instead: it is drawn
/// on a circle (a note running off the end continues at the start) and then turned to begin at a
/// zero crossing.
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

            // A quiet pad under each bar fills the gaps between the stabs.
            var padChord = b == 7 ? chords[6] : chords[b];
            foreach (var note in padChord)
                Pad(buffer, barStart, bar * (b == 7 ? 0.5 : 0.98), Pitch(note + 12), 0.035, 0.05, 0.15);
            if (b == 7)
                foreach (var note in new[] { 55, 59, 62 })
                    Pad(buffer, barStart + bar / 2, bar * 0.48, Pitch(note + 12), 0.035, 0.05, 0.15);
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
            var last = b == 3;
            // Pads overlap into the next bar so the chords melt into each other; the last one has died by the loop's end.
            var padLength = last ? bar - 0.02 : bar + 0.5;
            foreach (var note in chords[b])
                Pad(buffer, barStart, padLength, Pitch(note + 12), 0.06, 0.6, last ? 1.4 : 0.8);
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

    // ---- voices ----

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

    /// <summary>Adds a note to the buffer; one that would run past the end is cut short (and still fades out).</summary>
    private static void Render(float[] buffer, double start, double length, Func<double, int, double> voice, double amplitude)
    {
        var first = (int)Math.Round(start * Rate);
        var count = Math.Min(Samples(length), buffer.Length - first);
        for (var i = 0; i < count; i++)
            buffer[first + i] += (float)(amplitude * voice(i / (double)Rate, i));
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
