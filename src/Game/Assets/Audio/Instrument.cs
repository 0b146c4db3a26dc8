namespace LevelCrossing.Game.Assets.Audio;

/// <summary>How a melodic part sounds: its wave, envelope and loudness, plus optional colour.</summary>
internal sealed record Instrument(Waveform Wave, Adsr Envelope, float Gain)
{
    /// <summary>Low-pass cutoff that softens the wave; 0 leaves it bright.</summary>
    public double CutoffHz { get; init; }

    /// <summary>Pitch wobble as a fraction of the frequency, easing in after the note starts.</summary>
    public double VibratoDepth { get; init; }

    /// <summary>Part of each written note the key is held; below 1 leaves air between notes.</summary>
    public double Legato { get; init; } = 0.9;

    /// <summary>How much of the part is fed to the song's echo.</summary>
    public float EchoSend { get; init; }
}
