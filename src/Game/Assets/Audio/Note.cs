namespace LevelCrossing.Game.Assets.Audio;

/// <summary>A pitched note in a part, timed in beats from the start of the piece.</summary>
internal readonly record struct Note(int Midi, double StartBeats, double LengthBeats)
{
    public double FrequencyHz => 440 * Math.Pow(2, (Midi - 69) / 12.0);
}
