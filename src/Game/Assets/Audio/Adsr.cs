using System.Runtime.CompilerServices;

namespace LevelCrossing.Game.Assets.Audio;

/// <summary>
/// A linear attack and decay to the sustain level while the note is held (the gate), then a
/// release that falls off like a fading string rather than a ramp.
/// </summary>
internal readonly record struct Adsr(double AttackSeconds, double DecaySeconds, double Sustain, double ReleaseSeconds)
{
    public double LengthSeconds(double gateSeconds) => gateSeconds + ReleaseSeconds;

    /// <summary>Multiplies a note of <see cref="LengthSeconds"/> by the envelope, in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(Span<float> note, double gateSeconds)
    {
        var gate = Math.Min(Mixer.ToSamples(gateSeconds), note.Length);
        var attack = Math.Max(1, Mixer.ToSamples(AttackSeconds));
        var decay = Math.Max(1, Mixer.ToSamples(DecaySeconds));
        var i = 0;
        var level = 0f;
        for (var end = Math.Min(attack, gate); i < end; i++)
        {
            level = (float)i / attack;
            note[i] *= level;
        }

        for (var end = Math.Min(attack + decay, gate); i < end; i++)
        {
            level = 1 - (1 - (float)Sustain) * (i - attack) / decay;
            note[i] *= level;
        }

        if (i < gate)
        {
            level = (float)Sustain;
            Mixer.Scale(note[i..gate], level);
            i = gate;
        }

        var release = note.Length - gate;
        for (var k = 0; i < note.Length; i++, k++)
        {
            var left = 1 - (float)k / release;
            note[i] *= level * left * left;
        }
    }
}
