using System.Runtime.CompilerServices;

namespace LevelCrossing.Game.Assets.Audio;

/// <summary>
/// Something hit: a set of sine partials, each dying away at its own rate, as in bells, chimes
/// and struck metal. The partials need not be harmonic.
/// </summary>
internal static class StruckTone
{
    /// <summary>Adds the partials into <paramref name="target"/>; each fades in over the attack to soften the strike.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(Span<float> target, double attackSeconds, params ReadOnlySpan<(double Hz, float Gain, double DecaySeconds)> partials)
    {
        var attack = Math.Max(1, Mixer.ToSamples(attackSeconds));
        foreach (var (hz, gain, decaySeconds) in partials)
        {
            // Sine by recurrence: sin((n+1)w) = 2cos(w) sin(nw) - sin((n-1)w).
            var w = 2 * Math.PI * hz / SynthClips.SampleRate;
            var c = 2 * Math.Cos(w);
            double y1 = 0, y2 = -Math.Sin(w);
            var fall = Math.Exp(-1 / (decaySeconds * SynthClips.SampleRate));
            var level = (double)gain;
            for (var i = 0; i < target.Length && level > 1e-5; i++)
            {
                var y = c * y1 - y2;
                y2 = y1;
                y1 = y;
                var ramp = i < attack ? (double)i / attack : 1;
                target[i] += (float)(y2 * level * ramp);
                level *= fall;
            }
        }
    }
}
