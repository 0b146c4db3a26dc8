namespace LevelCrossing.Game.Assets.Audio;

/// <summary>The pieces of the <see cref="DrumKit"/>.</summary>
internal enum Drum
{
    Kick,
    Snare,
    Hat,
    OpenHat,
}
