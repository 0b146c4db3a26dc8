/*
 * Renders drum hits as mono float arrays for a song to mix in at its own gains. Hit picks a
 * private renderer, which allocates a new array and fills it sample by sample from oscillators,
 * seeded noise and filters. Each sample is scaled by an exponential decay and by Onset. The noise
 * seeds are fixed, so a drum sounds the same on each call.
 */
using System.Runtime.CompilerServices;

namespace LevelCrossing.Game.Assets.Audio;

/// <summary>Small synthesized drums: a pitch-dropping sine kick, a noisy snare, short noise hats.</summary>
internal static class DrumKit
{
    /// <summary>
    /// About 22 samples at 22050 Hz: long enough to avoid a click, short enough to keep the strike
    /// sharp.
    /// </summary>
    private const double OnsetSeconds = 0.001;

    /// <summary>One hit of <paramref name="drum"/>, peak about 1.</summary>
    public static float[] Hit(Drum drum) => drum switch
    {
        Drum.Kick => Kick(),
        Drum.Snare => Snare(),
        Drum.Hat => Hat(0.035, seed: 31),
        Drum.OpenHat => Hat(0.16, seed: 32),
        _ => throw new ArgumentOutOfRangeException(nameof(drum)),
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Kick()
    {
        var s = new float[Mixer.ToSamples(0.3)];
        var osc = new Oscillator(150);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SynthClips.SampleRate;
            // Falls from 150 Hz towards 45 Hz; after 0.03 s it is at 45 + 105 / e, about 84 Hz.
            osc.FrequencyHz = 45 + 105 * Math.Exp(-t / 0.03);
            s[i] = osc.Next(Waveform.Sine) * (float)(Math.Exp(-t / 0.09) * Onset(t));
        }

        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Snare()
    {
        var s = new float[Mixer.ToSamples(0.2)];
        var noise = new Noise(21);
        var body = new BandPassFilter(1800, 0.8);
        var tone = new Oscillator(190);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SynthClips.SampleRate;
            var rattle = body.Process(noise.Next()) * Math.Exp(-t / 0.05);
            var thump = tone.Next(Waveform.Triangle) * 0.5 * Math.Exp(-t / 0.03);
            s[i] = (float)((rattle + thump) * Onset(t));
        }

        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Hat(double decaySeconds, uint seed)
    {
        // Four decay times leave about 2% of the level at the cut: 0.035 s gives 0.14 s, or 3087
        // samples.
        var s = new float[Mixer.ToSamples(decaySeconds * 4)];
        var noise = new Noise(seed);
        var low = new OnePoleFilter(6000);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SynthClips.SampleRate;
            var x = noise.Next();
            s[i] = (float)((x - low.LowPass(x)) * Math.Exp(-t / decaySeconds) * Onset(t));
        }

        return s;
    }

    private static double Onset(double t) => Math.Min(1, t / OnsetSeconds);
}
