/*
 * Checks how short text tables become notes: pitch names, melodies with bar lines, and chord
 * patterns. Notes are compared as pitch, start and length, the last two in beats.
 */
using LevelCrossing.Game.Assets.Audio;

namespace LevelCrossing.Game.Tests.Assets.Audio;

public class NoteTableTests
{
    /// <summary>
    /// Octaves are 12 apart with C4 at 60, so F#3 is 48 + 6 and Bb5 is 72 + 10.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("B2", 47)]
    public void Pitch_names_map_to_midi_numbers(string name, int midi)
    {
        Assert.Equal(midi, NoteTable.Midi(name));
    }

    [Fact]
    public void A4_sounds_at_440_hz()
    {
        Assert.Equal(440, new Note(NoteTable.Midi("A4"), 0, 1).FrequencyHz, 9);
    }

    [Fact]
    public void Melody_lays_notes_after_one_another_and_rests_leave_gaps()
    {
        // The rest covers 1 to 1.5 and C5 ends at 4, where the bar line must fall. The last bar
        // may be short.
        var notes = NoteTable.Melody("A4:1 R:1/2 C5:2.5 | Eb4:1/3 D4:2/3");

        Assert.Equal(
            [new Note(69, 0, 1), new Note(72, 1.5, 2.5), new Note(63, 4, 1.0 / 3), new Note(62, 4 + 1.0 / 3, 2.0 / 3)],
            notes);
    }

    [Theory]
    [InlineData("A4:1 | C5:3")]
    [InlineData("A4")]
    [InlineData("H4:1")]
    [InlineData("A4:0")]
    [InlineData("A:1")]
    public void Melody_rejects_misplaced_bar_lines_and_malformed_notes(string table)
    {
        Assert.Throws<FormatException>(() => NoteTable.Melody(table));
    }

    [Fact]
    public void Pattern_plays_chord_degrees_per_bar_holding_on_dashes()
    {
        // Each character is one beat: the root is held for two, the third sounds for one, and the
        // dot is silent.
        var notes = NoteTable.Pattern(NoteTable.Chords("Am C"), "1-3.", octave: 3);

        Assert.Equal(
            [new Note(57, 0, 2), new Note(60, 2, 1), new Note(48, 4, 2), new Note(52, 6, 1)],
            notes);
    }

    [Fact]
    public void Chord_line_rejects_unknown_chords()
    {
        Assert.Throws<FormatException>(() => NoteTable.Chords("C Fmaj9"));
    }
}
