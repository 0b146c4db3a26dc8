using LevelCrossing.Engine.Audio;
using LevelCrossing.Game.Assets.Audio;

namespace LevelCrossing.Game.Assets;

/// <summary>The game's sound clips and songs, synthesised once per owner on first use (or ahead, in the background).</summary>
public sealed class GameSounds
{
    private readonly Lazy<AudioClip> Train = Clip("train", SynthClips.TrainRunning);
    private readonly Lazy<AudioClip> Bell = Clip("bell", SynthClips.CrossingBell);
    private readonly Lazy<AudioClip> Up = Clip("gate-up", SynthClips.GateUp);
    private readonly Lazy<AudioClip> Down = Clip("gate-down", SynthClips.GateDown);
    private readonly Lazy<AudioClip> CrashSound = Clip("crash", SynthClips.Crash);
    private readonly Lazy<AudioClip> FailureSound = Clip("failure", SynthClips.Failure);
    private readonly Lazy<AudioClip> StarSound = Clip("star", SynthClips.Star);
    private readonly Lazy<AudioClip> WinSound = Clip("win", SynthClips.Win);
    private readonly Lazy<AudioClip> Click = Clip("click", SynthClips.ButtonClick);
    private readonly Lazy<AudioClip> Refuse = Clip("refusal", SynthClips.Refusal);
    private readonly Lazy<AudioClip> Tick = Clip("clock-tick", SynthClips.ClockTick);
    private readonly Lazy<AudioClip[]> Steps = new(() =>
        Enumerable.Range(0, SynthClips.FootstepVariants).Select(v => new AudioClip("footstep" + v, SynthClips.Footstep(v), SynthClips.SampleRate)).ToArray());
    private readonly Lazy<AudioClip> Menu = Clip("menu-theme", SynthMusic.MenuTheme);
    private readonly Lazy<AudioClip> Play = Clip("play-theme", SynthMusic.PlayTheme);
    private readonly object _preloadGate = new();
    private Task? _preload;

    public AudioClip TrainRunning => Train.Value;

    public AudioClip CrossingBell => Bell.Value;

    public AudioClip GateUp => Up.Value;

    public AudioClip GateDown => Down.Value;

    public AudioClip Crash => CrashSound.Value;

    public AudioClip Failure => FailureSound.Value;

    public AudioClip Star => StarSound.Value;

    public AudioClip Win => WinSound.Value;

    public AudioClip ButtonClick => Click.Value;

    public AudioClip Refusal => Refuse.Value;

    public AudioClip ClockTick => Tick.Value;

    public AudioClip[] Footsteps => Steps.Value;

    public AudioClip MenuTheme => Menu.Value;

    public AudioClip PlayTheme => Play.Value;

    /// <summary>The songs of the music player: the menu theme first, then the play theme.</summary>
    public AudioClip[] Songs => [Menu.Value, Play.Value];

    /// <summary>
    /// Starts synthesising every clip on worker threads, so the first scene does not wait for them;
    /// the task ends when all are made. The two songs are made one after the other: each needs
    /// several full-length buffers while it is mixed. Called again, it gives the same task.
    /// </summary>
    public Task PreloadInBackground()
    {
        lock (_preloadGate)
        {
            return _preload ??= Preload();
        }
    }

    private Task Preload()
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
