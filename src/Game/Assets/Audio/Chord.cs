namespace LevelCrossing.Game.Assets.Audio;

/// <summary>A major or minor triad by its root's pitch class (C = 0).</summary>
internal readonly record struct Chord(int RootPitchClass, bool Minor)
{
    /// <summary>
    /// The MIDI note of a chord degree with the root in <paramref name="octave"/>:
    /// '1' root, '3' third, '5' fifth, '7' minor seventh, '8' the root an octave up.
    /// </summary>
    public int Tone(char degree, int octave)
    {
        var root = 12 * (octave + 1) + RootPitchClass;
        return degree switch
        {
            '1' => root,
            '3' => root + (Minor ? 3 : 4),
            '5' => root + 7,
            '7' => root + 10,
            '8' => root + 12,
            _ => throw new FormatException($"'{degree}' is not a chord degree"),
        };
    }
}
