namespace LevelCrossing.Game.Assets.Audio;

/// <summary>
/// Lays parts and drum grids out on a beat timeline and mixes them, with a shared echo.
/// A looping song wraps tails (and echoes) over its end, so it repeats without a seam.
/// </summary>
internal sealed class Song
{
    private const double EchoBeats = 0.75;
    private const float EchoFeedback = 0.35f;

    private readonly Mixer _dry;
    private readonly Mixer _echo;
    private readonly double _tailSeconds;

    // Parts repeat the same notes over and over: each distinct one is rendered once.
    private readonly Dictionary<(Instrument, int Midi, double GateSeconds), float[]> _rendered = [];

    /// <param name="tailSeconds">Room left after the last beat for a one-shot to ring out.</param>
    public Song(double beatsPerMinute, int beats, bool loop = true, double tailSeconds = 0)
    {
        SecondsPerBeat = 60 / beatsPerMinute;
        Beats = beats;
        _tailSeconds = loop ? 0 : tailSeconds;
        var seconds = beats * SecondsPerBeat + _tailSeconds;
        _dry = new Mixer(seconds, loop);
        _echo = new Mixer(seconds, loop);
    }

    public double SecondsPerBeat { get; }

    public int Beats { get; }

    public void Add(Instrument instrument, IEnumerable<Note> notes)
    {
        foreach (var note in notes)
        {
            if (note.StartBeats + note.LengthBeats > Beats + 1e-6)
            {
                throw new ArgumentException($"a note at beat {note.StartBeats} runs past the song's {Beats} beats");
            }

            var gateSeconds = note.LengthBeats * SecondsPerBeat * instrument.Legato;
            if (!_rendered.TryGetValue((instrument, note.Midi, gateSeconds), out var sound))
            {
                sound = new float[Voice.Length(instrument, gateSeconds)];
                Voice.Render(sound, instrument, note.FrequencyHz, gateSeconds);
                _rendered.Add((instrument, note.Midi, gateSeconds), sound);
            }

            var start = note.StartBeats * SecondsPerBeat;
            _dry.Add(sound, start);
            if (instrument.EchoSend > 0)
            {
                _echo.Add(sound, start, instrument.EchoSend);
            }
        }
    }

    /// <summary>
    /// Plays a drum on a grid of sixteenth notes, repeated over the whole song:
    /// 'X' a full hit, 'x' a soft one, '.' nothing.
    /// </summary>
    public void AddDrums(Drum drum, string grid, float gain)
    {
        var hit = DrumKit.Hit(drum);
        var stepSeconds = SecondsPerBeat / 4;
        for (var step = 0; step < Beats * 4; step++)
        {
            var velocity = grid[step % grid.Length] switch
            {
                'X' => 1f,
                'x' => 0.5f,
                '.' => 0f,
                var c => throw new FormatException($"'{c}' is not a drum step"),
            };
            if (velocity > 0)
            {
                _dry.Add(hit, step * stepSeconds, gain * velocity);
            }
        }
    }

    /// <summary>Adds the echo to the mix and scales it to <paramref name="peak"/>; a one-shot fades out over its tail.</summary>
    public float[] Render(float peak)
    {
        var wet = Echoes(_echo.Samples, Mixer.ToSamples(EchoBeats * SecondsPerBeat), _echo.Loop);
        _dry.Add(wet, 0);
        if (!_dry.Loop)
        {
            _dry.FadeEdges(0, _tailSeconds);
        }

        return _dry.Normalized(peak);
    }

    // Only the repeats: y[n] = x[n] + f * y[n - d], less the dry x, worked a delay-long block at a
    // time. A loop takes a second pass whose first block is fed from the first pass's end, so the
    // repeats from the loop's end carry into its start.
    private static float[] Echoes(float[] send, int delay, bool loop)
    {
        var y = (float[])send.Clone();
        Recur(y, delay);
        if (loop)
        {
            var carried = y.AsSpan(y.Length - delay).ToArray();
            send.CopyTo(y, 0);
            Mixer.AddScaled(y.AsSpan(0, delay), carried, EchoFeedback);
            Recur(y, delay);
        }

        Mixer.AddScaled(y, send, -1);
        return y;
    }

    private static void Recur(float[] y, int delay)
    {
        for (var start = delay; start < y.Length; start += delay)
        {
            var block = y.AsSpan(start, Math.Min(delay, y.Length - start));
            Mixer.AddScaled(block, y.AsSpan(start - delay, block.Length), EchoFeedback);
        }
    }
}
