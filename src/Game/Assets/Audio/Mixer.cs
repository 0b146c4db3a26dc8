/*
 * Collects rendered sounds in one float buffer at given start times, then scales the result to a
 * chosen peak. Both Add overloads lead to AddScaled, after the start has been wrapped (loop) or
 * the sound clipped to the buffer (one-shot). Samples is the live buffer: callers may write to it
 * directly, and Normalized scales and returns that same array. Call FadeEdges before Normalized,
 * so that the peak is measured on the faded sound.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace LevelCrossing.Game.Assets.Audio;

/// <summary>
/// A buffer that sounds are added into. A looping mixer wraps whatever runs past its end back to
/// the start, so every ringing tail carries over the seam exactly as it would on repeat.
/// </summary>
internal sealed class Mixer
{
    public Mixer(double lengthSeconds, bool loop)
    {
        Samples = new float[ToSamples(lengthSeconds)];
        Loop = loop;
    }

    public float[] Samples { get; }

    public bool Loop { get; }

    public static int ToSamples(double seconds) => (int)Math.Round(seconds * SynthClips.SampleRate);

    public void Add(ReadOnlySpan<float> sound, double startSeconds, float gain = 1f) =>
        Add(sound, ToSamples(startSeconds), gain);

    public void Add(ReadOnlySpan<float> sound, int start, float gain = 1f)
    {
        var length = Samples.Length;
        if (Loop)
        {
            // The second % brings negative starts into range: with length 100, -30 becomes 70 and
            // 250 becomes 50. The loop must hold at least one sample, as % 0 throws.
            start = ((start % length) + length) % length;
            while (!sound.IsEmpty)
            {
                // A 1.2 s sound added at 0.55 s to a 1 s loop goes in as 0.45 s up to the end,
                // then 0.75 s from the start.
                var n = Math.Min(sound.Length, length - start);
                AddScaled(Samples.AsSpan(start, n), sound[..n], gain);
                sound = sound[n..];
                start = 0;
            }

            return;
        }

        if (start < 0)
        {
            // Drops what would play before time 0; the Min leaves an empty span when the whole
            // sound lies there.
            sound = sound[Math.Min(-start, sound.Length)..];
            start = 0;
        }

        // Negative when the start is past the end, in which case nothing is added.
        var count = Math.Min(sound.Length, length - start);
        if (count > 0)
        {
            AddScaled(Samples.AsSpan(start, count), sound[..count], gain);
        }
    }

    /// <summary>Ramps a one-shot in and out so it starts and stops without a click.</summary>
    public void FadeEdges(double inSeconds, double outSeconds)
    {
        var fadeIn = Math.Min(ToSamples(inSeconds), Samples.Length);
        for (var i = 0; i < fadeIn; i++)
        {
            Samples[i] *= (float)i / fadeIn;
        }

        var fadeOut = Math.Min(ToSamples(outSeconds), Samples.Length);
        for (var i = 0; i < fadeOut; i++)
        {
            Samples[^(i + 1)] *= (float)i / fadeOut;
        }
    }

    /// <summary>Scales the mix so its loudest sample is <paramref name="peak"/> and hands it out.</summary>
    public float[] Normalized(float peak)
    {
        var max = Peak(Samples);

        // Silence stays silent instead of being divided by zero.
        if (max > 0)
        {
            Scale(Samples, peak / max);
        }

        return Samples;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(Span<float> sound, float gain)
    {
        // Cast covers whole vectors only, so the scalar loop finishes the rest: with 8 floats a
        // vector, 100 samples make 12 vectors and 4 singles.
        var vectors = MemoryMarshal.Cast<float, Vector<float>>(sound);
        foreach (ref var v in vectors)
        {
            v *= gain;
        }

        foreach (ref var s in sound[(vectors.Length * Vector<float>.Count)..])
        {
            s *= gain;
        }
    }

    /// <summary>target += source * gain, over the target's length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddScaled(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        // Throws if the source is shorter than the target; a longer source is cut.
        source = source[..target.Length];
        var to = MemoryMarshal.Cast<float, Vector<float>>(target);
        var from = MemoryMarshal.Cast<float, Vector<float>>(source);
        for (var i = 0; i < to.Length; i++)
        {
            to[i] += from[i] * gain;
        }

        for (var i = to.Length * Vector<float>.Count; i < target.Length; i++)
        {
            target[i] += source[i] * gain;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Peak(ReadOnlySpan<float> sound)
    {
        var vectors = MemoryMarshal.Cast<float, Vector<float>>(sound);
        var maxes = Vector<float>.Zero;
        foreach (var v in vectors)
        {
            maxes = Vector.Max(maxes, Vector.Abs(v));
        }

        var max = 0f;
        for (var i = 0; i < Vector<float>.Count; i++)
        {
            max = Math.Max(max, maxes[i]);
        }

        foreach (var s in sound[(vectors.Length * Vector<float>.Count)..])
        {
            max = Math.Max(max, Math.Abs(s));
        }

        return max;
    }
}
