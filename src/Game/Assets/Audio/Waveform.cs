namespace LevelCrossing.Game.Assets.Audio;

/// <summary>The shapes an <see cref="Oscillator"/> can read out.</summary>
internal enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,

    /// <summary>A pulse high for a quarter of the period: the nasal chip-tune lead.</summary>
    Pulse25,

    /// <summary>A pulse high for an eighth of the period: thin and bright.</summary>
    Pulse12,
}
