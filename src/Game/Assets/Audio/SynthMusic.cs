/*
 * Turns chord, melody and drum strings into finished sample buffers. Each theme parses its chords
 * first, because the number of bars sets the song's length and the same bars drive the arpeggio
 * and bass patterns. It then adds the pitched parts and the drums to a Song and renders the mix
 * with Peak. The instruments are read-only fields and nothing is kept between calls; GameSounds
 * holds each result in a lazily made AudioClip.
 */
namespace LevelCrossing.Game.Assets.Audio;

/// <summary>
/// The background music: loops rendered from the note tables below. Each call renders afresh
/// (tens of milliseconds), so render once at start-up and keep the result.
/// </summary>
public static class SynthMusic
{
    /// <summary>
    /// Voice computes pitch from SynthClips.SampleRate and GameSounds labels the clips with it, so
    /// a separate number here would misstate the rate of the buffers.
    /// </summary>
    public const int SampleRate = SynthClips.SampleRate;

    private const float Peak = 0.8f;
    private const int BeatsPerBar = 4;

    /// <summary>F major, 96 BPM, 16 bars (40 s): an unhurried tune over a soft arpeggio.</summary>
    public static float[] MenuTheme()
    {
        const string chords = "F Am Bb C  F Dm Gm C  Bb C Am Dm  Gm C F C";
        const string melody = """
            A4:1 C5:1 F5:1.5 E5:1/2 | E5:1 C5:1 A4:2        | D5:1 F5:1 Bb4:1.5 C5:1/2 | G4:1 A4:1/2 Bb4:1/2 C5:2 |
            A4:1 C5:1 F5:1 G5:1     | A5:1.5 G5:1/2 F5:1 D5:1 | Bb4:1 D5:1 G5:1 F5:1/2 E5:1/2 | C5:1 E5:1 G5:2 |
            F5:1.5 D5:1/2 Bb4:2     | G5:1.5 E5:1/2 C5:2    | A5:1 G5:1 E5:1 C5:1     | D5:1 F5:1 A5:2 |
            Bb5:1 A5:1 G5:1 D5:1    | E5:1 G5:1 C6:1 Bb5:1  | A5:2 F5:1 C5:1          | E5:1 D5:1 C5:2 |
            """;

        var bars = NoteTable.Chords(chords);
        // Sixteen chords give 64 beats, and 64 * 60 / 96 = 40 s. The melody has to fill the same
        // 64 beats, so each bar between the pipes adds up to 4, as 1 + 1 + 1.5 + 1/2 does in the
        // first.
        var song = new Song(beatsPerMinute: 96, beats: bars.Length * BeatsPerBar);
        song.Add(SoftLead, NoteTable.Melody(melody));
        song.Add(SoftArpeggio, NoteTable.Pattern(bars, "13585358", octave: 3));
        song.Add(RoundBass, NoteTable.Pattern(bars, "1--5--8-", octave: 2));
        // A bar is written as 16 characters, so Phrase returns 7 * 16 + 16 = 128. Groove and fill
        // must be equally long for the fill to land on the eighth bar.
        song.AddDrums(Drum.Kick, Phrase("X.......X.x.....", "X.......X...X..."), 0.55f);
        song.AddDrums(Drum.Snare, Phrase("....x.......x...", "....x.......x.xx"), 0.25f);
        song.AddDrums(Drum.Hat, "x.x.x.x.x.x.x.x.", 0.12f);
        return song.Render(Peak);
    }

    /// <summary>G major, 140 BPM, 24 bars (41 s): a bouncy chip-tune tune for play.</summary>
    public static float[] PlayTheme()
    {
        const string chords = """
            G Em C D  G Em Am D
            G Em C D  G Em D G
            C D Bm Em  C D Em D
            """;
        const string verse = """
            D5:1/2 G5:1/2 B5:1/2 G5:1/2 D5:1 B4:1 | E5:1/2 G5:1/2 B5:1 A5:1/2 G5:1/2 E5:1 |
            C5:1/2 E5:1/2 G5:1 E5:1/2 G5:1/2 C6:1 | B5:1 A5:1 F#5:1 D5:1 |
            D5:1/2 G5:1/2 B5:1/2 G5:1/2 D5:1 B4:1 | E5:1/2 G5:1/2 B5:1 A5:1/2 G5:1/2 E5:1 |
            """;
        const string turnaround = "A5:1/2 C6:1/2 B5:1/2 A5:1/2 G5:1 E5:1 | F#5:1 A5:1 D5:2 |";
        const string cadence = "F#5:1/2 G5:1/2 A5:1 D6:1 C6:1/2 A5:1/2 | B5:1 A5:1/2 F#5:1/2 G5:2 |";
        const string bridge = """
            E5:1 G5:1 C6:1.5 B5:1/2 | A5:1 F#5:1 D5:2 | D5:1 F#5:1 B5:1.5 A5:1/2 | G5:1 E5:1 B4:2 |
            C5:1/2 E5:1/2 G5:1/2 C6:1/2 E6:1 D6:1 | C6:1/2 B5:1/2 A5:1 F#5:1 D5:1 |
            E5:1/2 F#5:1/2 G5:1/2 A5:1/2 B5:1 G5:1 | A5:1 F#5:1/2 E5:1/2 D5:2 |
            """;
        // The pieces add up to 6 + 2 + 6 + 2 + 8 = 24 bars, one for each chord. Lengthening or
        // shortening one shifts everything after it against the harmony.
        var melody = string.Join(' ', verse, turnaround, verse, cadence, bridge);

        var bars = NoteTable.Chords(chords);
        var song = new Song(beatsPerMinute: 140, beats: bars.Length * BeatsPerBar);
        song.Add(ChipLead, NoteTable.Melody(melody));
        song.Add(ChipArpeggio, NoteTable.Pattern(bars, "1358853113588531", octave: 4));
        song.Add(BouncyBass, NoteTable.Pattern(bars, "18181858", octave: 2));
        song.AddDrums(Drum.Kick, Phrase("X...X...X...X...", "X...X...X.X.X..."), 0.6f);
        song.AddDrums(Drum.Snare, Phrase("....X.......X...", "....X...X.XxXXXX"), 0.35f);
        song.AddDrums(Drum.Hat, "x.X.x.X.x.X.x.X.", 0.15f);
        // The groove is all rests, so only the fill bar sounds, with one hit on the fifteenth of
        // its sixteen steps.
        song.AddDrums(Drum.OpenHat, Phrase("................", "..............X."), 0.15f);
        return song.Render(Peak);
    }

    /// <summary>
    /// Voice scales the phase step by VibratoDepth, so 0.004 shifts the pitch by 0.4 % at an LFO
    /// value of 1.
    /// </summary>
    private static readonly Instrument SoftLead = new(Waveform.Pulse25, new Adsr(0.015, 0.2, 0.6, 0.25), 0.35f)
    {
        CutoffHz = 2200,
        VibratoDepth = 0.004,
        EchoSend = 0.4f,
    };

    private static readonly Instrument SoftArpeggio = new(Waveform.Triangle, new Adsr(0.005, 0.3, 0.1, 0.15), 0.18f)
    {
        EchoSend = 0.2f,
    };

    private static readonly Instrument RoundBass = new(Waveform.Triangle, new Adsr(0.01, 0.3, 0.7, 0.1), 0.5f)
    {
        Legato = 0.95,
    };

    private static readonly Instrument ChipLead = new(Waveform.Pulse25, new Adsr(0.005, 0.08, 0.7, 0.08), 0.3f)
    {
        CutoffHz = 4500,
        VibratoDepth = 0.003,
        Legato = 0.85,
        EchoSend = 0.25f,
    };

    /// <summary>
    /// With zero sustain a note dies away after 0.002 + 0.09 = 0.092 s, inside the 0.107 s of a
    /// sixteenth at 140 BPM.
    /// </summary>
    private static readonly Instrument ChipArpeggio = new(Waveform.Pulse12, new Adsr(0.002, 0.09, 0, 0.04), 0.09f)
    {
        CutoffHz = 5000,
    };

    private static readonly Instrument BouncyBass = new(Waveform.Triangle, new Adsr(0.004, 0.1, 0.6, 0.05), 0.55f)
    {
        Legato = 0.7,
    };

    /// <summary>An eight-bar drum phrase: seven bars of the groove, then the fill.</summary>
    private static string Phrase(string groove, string fill) => string.Concat(Enumerable.Repeat(groove, 7)) + fill;
}
