using System.Globalization;

namespace LevelCrossing.Game.Assets.Audio;

/// <summary>
/// Reads the note tables the music is written in.
/// A melody is pitch:beats tokens, e.g. <c>"A4:1 C5:1/2 Bb4:1.5 R:1 |"</c>: R is a rest and
/// '|' a bar line, checked to fall on a bar. A chord line is one chord per bar, e.g. <c>"F Am Bb C"</c>.
/// </summary>
internal static class NoteTable
{
    private const double Tolerance = 1e-6;

    public static Note[] Melody(string table, int beatsPerBar = 4)
    {
        var notes = new List<Note>();
        var beat = 0.0;
        foreach (var token in Tokens(table))
        {
            if (token == "|")
            {
                var intoBar = beat % beatsPerBar;
                if (intoBar > Tolerance && intoBar < beatsPerBar - Tolerance)
                {
                    throw new FormatException($"bar line {intoBar} beats into a bar at beat {beat}");
                }

                continue;
            }

            var colon = token.IndexOf(':');
            if (colon < 0)
            {
                throw new FormatException($"'{token}' has no ':beats'");
            }

            var pitch = token[..colon];
            var beats = Beats(token[(colon + 1)..]);
            if (pitch != "R")
            {
                notes.Add(new Note(Midi(pitch), beat, beats));
            }

            beat += beats;
        }

        return [.. notes];
    }

    public static Chord[] Chords(string table) => [.. Tokens(table).Select(ParseChord)];

    /// <summary>
    /// Plays each chord for a bar with a step pattern that fills the bar, e.g. <c>"1-5-8-5-"</c>:
    /// a degree starts a note (see <see cref="Chord.Tone"/>), '-' holds it, '.' rests.
    /// </summary>
    public static Note[] Pattern(IReadOnlyList<Chord> chords, string pattern, int octave, int beatsPerBar = 4)
    {
        var stepBeats = (double)beatsPerBar / pattern.Length;
        var notes = new List<Note>();
        for (var bar = 0; bar < chords.Count; bar++)
        {
            for (var step = 0; step < pattern.Length; step++)
            {
                var c = pattern[step];
                if (c is '-' or '.')
                {
                    continue;
                }

                var held = 1;
                while (step + held < pattern.Length && pattern[step + held] == '-')
                {
                    held++;
                }

                var start = bar * beatsPerBar + step * stepBeats;
                notes.Add(new Note(chords[bar].Tone(c, octave), start, held * stepBeats));
            }
        }

        return [.. notes];
    }

    /// <summary>MIDI number of a name like C4 (middle C, 60), F#3 or Bb5.</summary>
    public static int Midi(string name)
    {
        var (pitchClass, rest) = PitchClass(name);
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out var octave))
        {
            throw new FormatException($"'{name}' is not a pitch");
        }

        return 12 * (octave + 1) + pitchClass;
    }

    private static string[] Tokens(string table) =>
        table.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    private static double Beats(string text)
    {
        var slash = text.IndexOf('/');
        var beats = slash < 0
            ? Number(text)
            : Number(text[..slash]) / Number(text[(slash + 1)..]);
        return beats > 0 ? beats : throw new FormatException($"'{text}' is not a length in beats");
    }

    private static double Number(string text) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"'{text}' is not a number");

    private static Chord ParseChord(string name)
    {
        var (pitchClass, rest) = PitchClass(name);
        return rest switch
        {
            "" => new Chord(pitchClass, Minor: false),
            "m" => new Chord(pitchClass, Minor: true),
            _ => throw new FormatException($"'{name}' is not a chord"),
        };
    }

    private static (int PitchClass, string Suffix) PitchClass(string name)
    {
        var natural = name.Length == 0 ? -1 : "C D EF G A B".IndexOf(name[0]);
        if (natural < 0 || name[0] == ' ')
        {
            throw new FormatException($"'{name}' does not start with a note name");
        }

        var accidental = name.Length > 1 ? name[1] switch { '#' => 1, 'b' => -1, _ => 0 } : 0;
        return ((natural + accidental + 12) % 12, name[(accidental == 0 ? 1 : 2)..]);
    }
}
