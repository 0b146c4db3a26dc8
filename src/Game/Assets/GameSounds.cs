using LevelCrossing.Engine.Audio;
using LevelCrossing.Game.Assets.Audio;

namespace LevelCrossing.Game.Assets;

/// <summary>The game's sound clips and songs, synthesised once on first use (or ahead, in the background).</summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> Train = Clip("train", SynthClips.TrainRunning);
    private static readonly Lazy<AudioClip> Bell = Clip("bell", SynthClips.CrossingBell);
    private static readonly Lazy<AudioClip> Up = Clip("gate-up", SynthClips.GateUp);
    private static readonly Lazy<AudioClip> Down = Clip("gate-down", SynthClips.GateDown);
    private static readonly Lazy<AudioClip> CrashSound = Clip("crash", SynthClips.Crash);
    private static readonly Lazy<AudioClip> FailureSound = Clip("failure", SynthClips.Failure);
    private static readonly Lazy<AudioClip> StarSound = Clip("star", SynthClips.Star);
    private static readonly Lazy<AudioClip> WinSound = Clip("win", SynthClips.Win);
    private static readonly Lazy<AudioClip> Click = Clip("click", SynthClips.ButtonClick);
    private static readonly Lazy<AudioClip> Refuse = Clip("refusal", SynthClips.Refusal);
    private static readonly Lazy<AudioClip> Tick = Clip("clock-tick", SynthClips.ClockTick);
    private static readonly Lazy<AudioClip[]> Steps = new(() =>
        Enumerable.Range(0, SynthClips.FootstepVariants).Select(v => new AudioClip("footstep" + v, SynthClips.Footstep(v), SynthClips.SampleRate)).ToArray());
    private static readonly Lazy<AudioClip> Menu = Clip("menu-theme", SynthMusic.MenuTheme);
    private static readonly Lazy<AudioClip> Play = Clip("play-theme", SynthMusic.PlayTheme);

    public static AudioClip TrainRunning => Train.Value;

    public static AudioClip CrossingBell => Bell.Value;

    public static AudioClip GateUp => Up.Value;

    public static AudioClip GateDown => Down.Value;

    public static AudioClip Crash => CrashSound.Value;

    public static AudioClip Failure => FailureSound.Value;

    public static AudioClip Star => StarSound.Value;

    public static AudioClip Win => WinSound.Value;

    public static AudioClip ButtonClick => Click.Value;

    public static AudioClip Refusal => Refuse.Value;

    public static AudioClip ClockTick => Tick.Value;

    public static AudioClip[] Footsteps => Steps.Value;

    public static AudioClip MenuTheme => Menu.Value;

    public static AudioClip PlayTheme => Play.Value;

    /// <summary>The songs of the music player: the menu theme first, then the play theme.</summary>
    public static AudioClip[] Songs => [Menu.Value, Play.Value];

    /// <summary>
    /// Starts synthesising every clip on worker threads, so the first scene does not wait for them;
    /// the task ends when all are made. The two songs are made one after the other: each needs
    /// several full-length buffers while it is mixed.
    /// </summary>
    public static Task PreloadInBackground()
    {
        Lazy<AudioClip>[] effects = [Train, Bell, Up, Down, CrashSound, FailureSound, StarSound, WinSound, Click, Refuse, Tick];
        var tasks = effects.Select(clip => (Task)Task.Run(() => clip.Value)).ToList();
        tasks.Add(Task.Run(() => (Menu.Value, Play.Value)));
        tasks.Add(Task.Run(() => Steps.Value));
        return Task.WhenAll(tasks);
    }

    private static Lazy<AudioClip> Clip(string name, Func<float[]> render) =>
        new(() => new AudioClip(name, render(), SynthClips.SampleRate), LazyThreadSafetyMode.ExecutionAndPublication);
}
