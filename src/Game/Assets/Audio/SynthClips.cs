/*
 * Renders sound effects as sample arrays by arithmetic alone. Most methods create a Mixer, write
 * samples into its buffer or add shorter buffers at a time offset, and return the normalized mix;
 * Failure and Win write melodies into a Song and render that. Gate serves both gate sounds, while
 * WheelClack and LoopHz serve the train loop. Noise generators start from fixed seeds, which keeps
 * the results repeatable but makes them depend on the order of the draws. GameSounds wraps the
 * arrays in clips.
 */
using System.Runtime.CompilerServices;

namespace LevelCrossing.Game.Assets.Audio;

/// <summary>
/// The game's sound effects, synthesized: mono samples in -1..1 at <see cref="SampleRate"/>.
/// Every call renders afresh and always gives the same samples.
/// </summary>
/// <remarks>
/// Sounds are rendered once, at start-up, before tiered compilation would optimize their loops,
/// so the per-sample loops here and in the building blocks are compiled optimized straight away.
/// </remarks>
public static class SynthClips
{
    /// <summary>
    /// Loops divide a sample index by this to get seconds (index 2205 is 0.1 s), and GameSounds
    /// hands the same value to AudioClip, so both sides must agree or pitch and length shift.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// Bounds the argument of Footstep and sets how many clips GameSounds renders. FootstepKinds
    /// needs at least this many rows.
    /// </summary>
    public const int FootstepVariants = 4;

    /// <summary>
    /// About 88 samples. The button and clock ticks use 0.001 s instead, because much of their
    /// sound lies in the first few milliseconds.
    /// </summary>
    private const double EdgeSeconds = 0.004;

    /// <summary>
    /// Up and down share one recipe with the pitch ends swapped; separate seeds give them different
    /// noise.
    /// </summary>
    public static float[] GateUp() => Gate(fromHz: 110, toHz: 190, seed: 11);

    public static float[] GateDown() => Gate(fromHz: 190, toHz: 110, seed: 12);

    /// <summary>A heavy metallic smash with rattling debris.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Crash()
    {
        var mix = new Mixer(1.5, loop: false);
        // This is the mixer's own buffer: what is written through it ends up in the array returned
        // below.
        var s = mix.Samples;
        // One generator feeds the hit and then the debris, so an extra draw anywhere changes the
        // pieces that follow.
        var noise = new Noise(41);
        var crunch = new BandPassFilter(2500, 0.7);
        var body = new OnePoleFilter(700);
        var thump = new Oscillator(90);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            var x = noise.Next();
            // The pitch drops from 90 Hz towards 38 Hz; after 0.05 s it is about 57 Hz.
            thump.FrequencyHz = 38 + 52 * Math.Exp(-t / 0.05);
            s[i] = (float)(crunch.Process(x) * 0.9 * Math.Exp(-t / 0.18)
                + body.LowPass(x) * 2.5 * Math.Exp(-t / 0.35)
                + thump.Next(Waveform.Sine) * 0.8 * Math.Exp(-t / 0.12));
        }

        // Has to follow the loop, which assigns samples and would wipe out tones added earlier.
        StruckTone.Add(s, 0.002,
            (310, 0.30f, 0.6), (587, 0.25f, 0.5), (1043, 0.20f, 0.4),
            (1621, 0.15f, 0.35), (2390, 0.12f, 0.25), (3170, 0.08f, 0.2));

        // Bits of glass and metal landing after the hit, fewer and softer as it settles.
        var debris = new float[Mixer.ToSamples(0.12)];
        for (var k = 0; k < 14; k++)
        {
            // Pieces start about 0.07 s apart plus a random delay. The last begins before 1.1 s,
            // so its 0.12 s fits in the mix.
            var at = 0.12 + 1.0 * k / 14 + noise.Range(0, 0.05f);
            // The buffer is reused and StruckTone adds to it, so the previous piece must be wiped
            // first.
            Array.Clear(debris);
            StruckTone.Add(debris, 0.001, (noise.Range(1800, 4200), 1f, 0.025), (noise.Range(900, 1500), 0.5f, 0.04));
            // Before the random factor the gain falls from 0.25 at k = 0 to about 0.03 at k = 13.
            mix.Add(debris, at, 0.25f * (1 - k / 15f) * noise.Range(0.4f, 1));
        }

        // The slowest layer still has over 1% of its strength at 1.5 s, so a long fade avoids an
        // abrupt end. Fading comes first so that the level is set on the finished shape.
        mix.FadeEdges(EdgeSeconds, 0.3);
        return mix.Normalized(0.85f);
    }

    /// <summary>"Wah, wah, waah": three notes falling through a minor chord.</summary>
    public static float[] Failure()
    {
        // A beat lasts 0.3 s, so the four beats take 1.2 s and the tail gives the last note room
        // to die away.
        var song = new Song(beatsPerMinute: 200, beats: 4, loop: false, tailSeconds: 0.15);
        var horn = new Instrument(Waveform.Saw, new Adsr(0.03, 0.1, 0.7, 0.15), 0.5f)
        {
            CutoffHz = 1100,
            VibratoDepth = 0.012,
        };
        // The copy keeps the horn's envelope and level, so a change to those reaches both parts.
        var tuba = horn with { Wave = Waveform.Triangle, CutoffHz = 0, VibratoDepth = 0 };
        song.Add(horn, NoteTable.Melody("G4:1 Eb4:1 C4:2"));
        song.Add(tuba, NoteTable.Melody("G3:1 Eb3:1 C3:2"));
        return song.Render(0.8f);
    }

    /// <summary>A quick rising chime with a glitter of high pings.</summary>
    public static float[] Star()
    {
        var mix = new Mixer(0.5, loop: false);
        double[] arpeggioHz = [1046.5, 1318.5, 1568.0, 2093.0];
        var chime = new float[Mixer.ToSamples(0.45)];
        for (var k = 0; k < arpeggioHz.Length; k++)
        {
            var hz = arpeggioHz[k];
            Array.Clear(chime);
            StruckTone.Add(chime, 0.002, (hz, 1f, 0.18), (hz * 2, 0.3f, 0.08), (hz * 3.01, 0.12f, 0.05));
            // The last note starts at 0.165 s and its 0.45 s buffer reaches past the 0.5 s mix, so
            // this relies on the mixer dropping the excess.
            mix.Add(chime, 0.055 * k);
        }

        var noise = new Noise(51);
        var ping = new float[Mixer.ToSamples(0.08)];
        for (var k = 0; k < 6; k++)
        {
            Array.Clear(ping);
            StruckTone.Add(ping, 0.001, (noise.Range(4000, 7000), 1f, 0.03));
            mix.Add(ping, 0.1 + 0.05 * k, 0.25f);
        }

        mix.FadeEdges(EdgeSeconds, 0.08);
        return mix.Normalized(0.8f);
    }

    /// <summary>A short brassy fanfare in C with drums: da-da-da DAA da-da DAAA.</summary>
    public static float[] Win()
    {
        var song = new Song(beatsPerMinute: 160, beats: 5, loop: false, tailSeconds: 0.25);
        var trumpet = new Instrument(Waveform.Pulse25, new Adsr(0.01, 0.1, 0.75, 0.2), 0.35f)
        {
            CutoffHz = 3500,
            VibratoDepth = 0.004,
            EchoSend = 0.2f,
        };
        var horn = new Instrument(Waveform.Square, new Adsr(0.02, 0.1, 0.7, 0.2), 0.2f) { CutoffHz = 1500 };
        var bass = new Instrument(Waveform.Triangle, new Adsr(0.01, 0.1, 0.8, 0.2), 0.45f);
        // The lengths in each of the three parts must sum to the song's 5 beats: here 3 × 1/3 + 1
        // + 2 × 1/2 + 2.
        song.Add(trumpet, NoteTable.Melody("G4:1/3 C5:1/3 E5:1/3 G5:1 E5:1/2 G5:1/2 C6:2"));
        song.Add(horn, NoteTable.Melody("E4:1/3 E4:1/3 G4:1/3 C5:1 C5:1/2 C5:1/2 E5:2"));
        song.Add(bass, NoteTable.Melody("C3:1 G2:1 G2:1 C3:2"));
        // Twenty steps over five beats make four steps a beat. Step 12 is therefore beat 3, where
        // the long final notes start and all three drums strike.
        song.AddDrums(Drum.Snare, "X.x.X...X.X.X.......", 0.3f);
        song.AddDrums(Drum.Kick, "X...X.......X.......", 0.6f);
        song.AddDrums(Drum.OpenHat, "............X.......", 0.3f);
        return song.Render(0.8f);
    }

    /// <summary>A soft, short tick for buttons.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ButtonClick()
    {
        var mix = new Mixer(0.08, loop: false);
        var s = mix.Samples;
        var blip = new Oscillator(1400);
        var noise = new Noise(61);
        var soft = new OnePoleFilter(3000);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            blip.FrequencyHz = 700 + 700 * Math.Exp(-t / 0.01);
            s[i] = (float)(blip.Next(Waveform.Sine) * Math.Exp(-t / 0.012)
                + soft.LowPass(noise.Next()) * 0.6 * Math.Exp(-t / 0.003));
        }

        mix.FadeEdges(0.001, 0.02);
        return mix.Normalized(0.5f);
    }

    /// <summary>The clock's tick in a level's last seconds: a short wooden knock, pitched apart from the gates and the bell.</summary>
    public static float[] ClockTick()
    {
        var mix = new Mixer(0.07, loop: false);
        var s = mix.Samples;
        var knock = new Oscillator(1900);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            // The 950 Hz tone starts weaker but decays more slowly, overtaking the 1900 Hz one
            // after about 16 ms. Its pitch is fixed, so its phase can be computed directly from t.
            s[i] = (float)(knock.Next(Waveform.Sine) * Math.Exp(-t / 0.008) + 0.4 * Math.Sin(2 * Math.PI * 950 * t) * Math.Exp(-t / 0.015));
        }

        mix.FadeEdges(0.001, 0.01);
        return mix.Normalized(0.45f);
    }

    /// <summary>A short low double buzz, falling: the answer to a press that cannot act.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Refusal()
    {
        var mix = new Mixer(0.24, loop: false);
        var s = mix.Samples;
        var buzz = new Oscillator(220);
        var soft = new OnePoleFilter(1800);
        const double beepSeconds = 0.085;
        const double gapSeconds = 0.035;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            var second = t >= beepSeconds + gapSeconds;
            // Time since the current beep began, so both beeps share one envelope formula.
            var local = second ? t - beepSeconds - gapSeconds : t;
            buzz.FrequencyHz = second ? 165 : 220;
            // Rises over 4 ms, falls over 12 ms and is zero in the gap. At t = 0.122 s the second
            // beep is 0.002 s old and the envelope is 0.5.
            var envelope = local < beepSeconds ? Math.Min(1, local / 0.004) * Math.Min(1, (beepSeconds - local) / 0.012) : 0;
            s[i] = (float)(soft.LowPass(buzz.Next(Waveform.Square)) * envelope);
        }

        // No edge fade is needed, since the envelope already starts and ends at zero.
        return mix.Normalized(0.55f);
    }

    /// <summary>One step on gravel; <paramref name="variant"/> 0..3 picks a slightly different foot.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Footstep(int variant)
    {
        // Checked before the table lookup, so a bad variant is reported as a bad argument.
        ArgumentOutOfRangeException.ThrowIfNegative(variant);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(variant, FootstepVariants);
        var (thumpHz, crunchHz, decaySeconds) = FootstepKinds[variant];
        var mix = new Mixer(0.2, loop: false);
        var s = mix.Samples;
        var noise = new Noise(71 + (uint)variant);
        var crunch = new OnePoleFilter(crunchHz);
        var thump = new Oscillator(thumpHz);

        // Heel, then a softer toe.
        double[] impactSeconds = [0, 0.045 + 0.01 * variant];
        // Paired by index with the impact times above; both arrays need the same length.
        float[] impactGain = [1f, 0.55f];
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            var level = 0.0;
            for (var k = 0; k < impactSeconds.Length; k++)
            {
                var since = t - impactSeconds[k];
                // An impact still to come must count as zero, or its exponential would exceed 1.
                // For variant 0 at 0.045 s the heel has decayed to about 0.41 and the toe adds
                // 0.55.
                level += since < 0 ? 0 : impactGain[k] * Math.Exp(-since / decaySeconds);
            }

            // The glide starts with the heel and does not restart, so the toe lands on a lower
            // pitch.
            thump.FrequencyHz = thumpHz * (0.6 + 0.4 * Math.Exp(-t / 0.03));
            // Takes two noise draws per sample: one is filtered into the crunch, the other varies
            // its strength to roughen it.
            var grit = crunch.LowPass(noise.Next()) * (0.6 + 0.4 * noise.Next());
            s[i] = (float)(level * (thump.Next(Waveform.Sine) * 0.7 + grit * 2.2));
        }

        mix.FadeEdges(EdgeSeconds, 0.04);
        return mix.Normalized(0.6f);
    }

    /// <summary>
    /// A loop (2.4 s, two carriages) of wheels clattering over rail joints above an engine's rumble:
    /// "da-dum da-dum" where two carriages meet, then a pause.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] TrainRunning()
    {
        const double loopSeconds = 2.4;
        const double carriageSeconds = 1.2;
        var mix = new Mixer(loopSeconds, loop: true);
        var s = mix.Samples;

        // Tones repeat a whole number of times per loop, so they also meet themselves at the seam.
        var engine = new Oscillator(LoopHz(46, loopSeconds));
        var chug = new Oscillator(LoopHz(4, loopSeconds));
        var noise = new Noise(81);
        var rumble = new float[s.Length];
        for (var i = 0; i < s.Length; i++)
        {
            rumble[i] = noise.Next();
            s[i] = engine.Next(Waveform.Saw) * (0.7f + 0.3f * chug.Next(Waveform.Sine));
        }

        // Filtered as a whole buffer once filled, because a filter run sample by sample would
        // start from a state that does not match the loop's end.
        OnePoleFilter.LowPassLoop(s, 250);
        OnePoleFilter.LowPassLoop(rumble, 150);
        // The second pass makes the cut above 150 Hz steeper, leaving a faint signal that the
        // large gain below brings back up.
        OnePoleFilter.LowPassLoop(rumble, 150);
        mix.Add(rumble, 0, 6f);

        double[] jointSeconds = [0, 0.085, 0.31, 0.395];
        var clack = new float[Mixer.ToSamples(0.15)];
        for (var carriage = 0; carriage < (int)(loopSeconds / carriageSeconds); carriage++)
        {
            foreach (var at in jointSeconds)
            {
                WheelClack(clack, ref noise);
                // The last clack starts at 1.695 s and ends by 1.845 s, so none crosses the seam.
                mix.Add(clack, 0.1 + carriage * carriageSeconds + at, 1.3f * noise.Range(0.8f, 1));
            }
        }

        return mix.Normalized(0.8f);
    }

    /// <summary>A loop (1 s) of a warning bell striking twice a second.</summary>
    public static float[] CrossingBell()
    {
        var mix = new Mixer(1.0, loop: true);
        // Longer than the loop on purpose: the ring of a strike has to carry over the seam into
        // the next round, so the mixer must wrap it, and an edge fade would break it.
        var strike = new float[Mixer.ToSamples(1.2)];
        StruckTone.Add(strike, 0.0015,
            (950, 1f, 0.55), (1900, 0.35f, 0.35), (2622, 0.5f, 0.28), (5130, 0.22f, 0.12), (8480, 0.1f, 0.06));
        mix.Add(strike, 0.05);
        mix.Add(strike, 0.55);
        return mix.Normalized(0.8f);
    }

    /// <summary>
    /// Indexed by variant, so the row order decides which foot a number gives.
    /// </summary>
    private static readonly (double ThumpHz, double CrunchHz, double DecaySeconds)[] FootstepKinds =
    [
        (95, 900, 0.05),
        (85, 700, 0.06),
        (105, 1100, 0.045),
        (90, 800, 0.055),
    ];

    // A motor winding up or down in pitch, its gears rattling, ending in the clunk of the arm stopping.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Gate(double fromHz, double toHz, uint seed)
    {
        const double whirrSeconds = 0.46;
        var mix = new Mixer(0.6, loop: false);
        var s = mix.Samples;
        var whirrSamples = Mixer.ToSamples(whirrSeconds);
        var motor = new Oscillator(fromHz);
        var teeth = new Oscillator(fromHz * 3);
        var noise = new Noise(seed);
        var muffle = new OnePoleFilter(1400);
        for (var i = 0; i < whirrSamples; i++)
        {
            var x = (double)i / whirrSamples;
            // Eases in and out between the two pitches. Going from 110 to 190 Hz, x = 0.25 gives
            // 122.5 Hz and x = 0.5 gives 150 Hz.
            var hz = fromHz + (toHz - fromHz) * x * x * (3 - 2 * x);
            motor.FrequencyHz = hz;
            teeth.FrequencyHz = hz * 3;
            var rattle = 0.6 + 0.4 * teeth.Next(Waveform.Square);
            var v = motor.Next(Waveform.Saw) * rattle + noise.Next() * 0.25;
            // Fades in over the first 8% of the whirr and out over the last 10%, so x = 0.04 and x
            // = 0.95 both give 0.5.
            var envelope = Math.Min(1, x / 0.08) * Math.Min(1, (1 - x) / 0.1);
            s[i] = (float)(muffle.LowPass((float)v) * envelope);
        }

        var clunk = new float[Mixer.ToSamples(0.14)];
        var thump = new Oscillator(95);
        var dull = new OnePoleFilter(900);
        for (var i = 0; i < clunk.Length; i++)
        {
            var t = (double)i / SampleRate;
            thump.FrequencyHz = 55 + 40 * Math.Exp(-t / 0.02);
            // The 1 ms ramp starts the clunk from zero, so it enters the running whirr without a
            // jump.
            clunk[i] = (float)((thump.Next(Waveform.Sine) * 0.9 + dull.LowPass(noise.Next()) * 1.5)
                * Math.Exp(-t / 0.035) * Math.Min(1, t / 0.001));
        }

        StruckTone.Add(clunk, 0.001, (430, 0.25f, 0.05), (1130, 0.15f, 0.03));
        // Starts 0.02 s before the whirr ends, while the motor is fading, so no silence separates
        // them.
        mix.Add(clunk, whirrSeconds - 0.02);
        mix.FadeEdges(EdgeSeconds, 0.02);
        return mix.Normalized(0.8f);
    }

    /// <summary>
    /// Overwrites the whole buffer, so the caller need not clear it. The generator comes by
    /// reference so that its draws carry on from clack to clack, giving each its own ring and
    /// noise.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WheelClack(Span<float> clack, ref Noise noise)
    {
        var ring = new BandPassFilter(noise.Range(1600, 2000), 2);
        var thump = new Oscillator(120);
        for (var i = 0; i < clack.Length; i++)
        {
            var t = (double)i / SampleRate;
            thump.FrequencyHz = 65 + 55 * Math.Exp(-t / 0.015);
            clack[i] = (float)((ring.Process(noise.Next()) * 0.8 * Math.Exp(-t / 0.012)
                + thump.Next(Waveform.Sine) * Math.Exp(-t / 0.04)) * Math.Min(1, t / 0.001));
        }

        StruckTone.Add(clack, 0.001, (noise.Range(1300, 1500), 0.2f, 0.05), (noise.Range(2200, 2500), 0.12f, 0.03));
    }

    /// <summary>
    /// Rounds to the nearest pitch with a whole number of cycles per loop: 46 Hz over 2.4 s is
    /// 110.4 cycles, rounded to 110, giving about 45.83 Hz. A pitch under half a cycle per loop
    /// would round to 0.
    /// </summary>
    private static double LoopHz(double roughHz, double loopSeconds) => Math.Round(roughHz * loopSeconds) / loopSeconds;
}
