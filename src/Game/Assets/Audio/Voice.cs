/*
 * Synthesises a note in place, using the target buffer first for oscillator phases and then for
 * the samples made from them. The caller sizes the buffer with Length, then calls Render with the
 * same instrument and gate time.
 */
using System.Runtime.CompilerServices;

namespace LevelCrossing.Game.Assets.Audio;

/// <summary>Renders one note of an <see cref="Instrument"/>.</summary>
internal static class Voice
{
    private const double VibratoHz = 5.5;
    private const double VibratoDelaySeconds = 0.12;
    private const double VibratoRampSeconds = 0.25;

    /// <summary>Samples the note lasts, release included.</summary>
    public static int Length(Instrument instrument, double gateSeconds) =>
        Mixer.ToSamples(instrument.Envelope.LengthSeconds(gateSeconds));

    /// <summary>Writes the note into <paramref name="target"/>, which is <see cref="Length"/> long.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(Span<float> target, Instrument instrument, double frequencyHz, double gateSeconds)
    {
        var step = frequencyHz / SynthClips.SampleRate;
        Phases(target, step, instrument.VibratoDepth);
        Oscillator.Shape(target, instrument.Wave, step);
        instrument.Envelope.Apply(target, gateSeconds);
        // A cutoff of zero leaves the wave unfiltered. The filter is created per note, so no state
        // leaks from one note into the next.
        if (instrument.CutoffHz > 0)
        {
            var filter = new OnePoleFilter(instrument.CutoffHz);
            foreach (ref var v in target)
            {
                v = filter.LowPass(v);
            }
        }

        Mixer.Scale(target, instrument.Gain);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Phases(Span<float> target, double step, double vibratoDepth)
    {
        var phase = 0.0;
        // Without vibrato the first loop covers the whole note; Min does the same for notes
        // shorter than the delay.
        var vibratoStart = vibratoDepth > 0 ? Math.Min(target.Length, Mixer.ToSamples(VibratoDelaySeconds)) : target.Length;
        for (var i = 0; i < vibratoStart; i++)
        {
            target[i] = (float)phase;
            phase += step;
            phase = phase >= 1 ? phase - 1 : phase;
        }

        var lfo = new Oscillator(VibratoHz);
        var ramp = 1.0 / Mixer.ToSamples(VibratoRampSeconds);
        for (var i = vibratoStart; i < target.Length; i++)
        {
            target[i] = (float)phase;
            // Depth grows from zero, so the pitch does not jump when vibrato sets in; it is full
            // 0.12 + 0.25 = 0.37 s into the note.
            var depth = vibratoDepth * Math.Min(1, (i - vibratoStart) * ramp);
            phase += step * (1 + depth * lfo.Next(Waveform.Triangle));
            // One subtraction is enough to wrap while the step stays below 1.
            phase = phase >= 1 ? phase - 1 : phase;
        }
    }
}
