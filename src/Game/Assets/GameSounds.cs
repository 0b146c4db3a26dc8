using LevelCrossing.Engine.Audio;

namespace LevelCrossing.Game.Assets;

/// <summary>The game's sound clips and songs, generated once at first use.</summary>
public static class GameSounds
{
    private const int Rate = 22050;

    private static readonly Lazy<AudioClip> Train = new(() => Tone("train", 2.0, 90));
    private static readonly Lazy<AudioClip> Bell = new(() => Tone("bell", 1.0, 880));

    public static AudioClip TrainRunning => Train.Value;

    public static AudioClip CrossingBell => Bell.Value;

    private static AudioClip Tone(string name, double seconds, double hz)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(0.2 * Math.Sin(2 * Math.PI * hz * i / Rate));
        }

        return new AudioClip(name, samples, Rate);
    }
}
