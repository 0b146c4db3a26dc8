using System.Runtime.CompilerServices;

namespace LevelCrossing.Game.Assets.Audio;

/// <summary>
/// A phase accumulator that reads out a <see cref="Waveform"/>. Saw and pulse edges are smoothed
/// (PolyBLEP) so high notes do not alias into a harsh buzz.
/// </summary>
internal struct Oscillator
{
    private double _phase;
    private double _step;

    public Oscillator(double frequencyHz)
    {
        _step = frequencyHz / SynthClips.SampleRate;
    }

    public double FrequencyHz
    {
        readonly get => _step * SynthClips.SampleRate;
        set => _step = value / SynthClips.SampleRate;
    }

    public float Next(Waveform wave)
    {
        var v = Shape(wave, _phase, _step);
        _phase = Wrap(_phase + _step);
        return (float)v;
    }

    /// <summary>
    /// Turns phases (0..1, one a sample) into the wave in place; <paramref name="step"/> is the
    /// typical phase step, which sets how wide the smoothed edges are.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Shape(Span<float> phases, Waveform wave, double step)
    {
        // One loop per wave keeps the choice out of the per-sample work.
        switch (wave)
        {
            case Waveform.Sine:
                foreach (ref var p in phases)
                {
                    p = MathF.Sin(2 * MathF.PI * p);
                }

                break;
            case Waveform.Triangle:
                foreach (ref var p in phases)
                {
                    p = (float)Triangle(p);
                }

                break;
            case Waveform.Saw:
                foreach (ref var p in phases)
                {
                    p = (float)Saw(p, step);
                }

                break;
            default:
                var duty = Duty(wave);
                foreach (ref var p in phases)
                {
                    p = (float)Pulse(p, step, duty);
                }

                break;
        }
    }

    private static double Shape(Waveform wave, double p, double dt) => wave switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * p),
        Waveform.Triangle => Triangle(p),
        Waveform.Saw => Saw(p, dt),
        _ => Pulse(p, dt, Duty(wave)),
    };

    private static double Duty(Waveform wave) => wave switch
    {
        Waveform.Square => 0.5,
        Waveform.Pulse25 => 0.25,
        Waveform.Pulse12 => 0.125,
        _ => throw new ArgumentOutOfRangeException(nameof(wave)),
    };

    private static double Wrap(double p) => p >= 1 ? p - 1 : p;

    private static double Triangle(double p) => 1 - 4 * Math.Abs(Wrap(p + 0.25) - 0.5);

    // Starts at zero: the falling edge sits mid-period.
    private static double Saw(double p, double dt)
    {
        var q = Wrap(p + 0.5);
        return 2 * q - 1 - Blep(q, dt);
    }

    // Without its DC offset, scaled so the longer side reaches 1: notes start and stop cleanly.
    private static double Pulse(double p, double dt, double duty)
    {
        var edge = (p < duty ? 1 : -1) + Blep(p, dt) - Blep(Wrap(p - duty + 1), dt);
        return (edge + 1 - 2 * duty) / (2 - 2 * duty);
    }

    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }

        return 0;
    }
}
