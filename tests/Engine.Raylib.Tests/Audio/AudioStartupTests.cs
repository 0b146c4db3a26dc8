/*
 * Checks how AudioStartup hands over a device that opens on a worker while the caller keeps
 * polling TryTake. Each test passes an open delegate that is held back, slow or failing, and reads
 * the outcome from the FakeVoices call list or the in-memory log. TryTake returns false while the
 * open is still running and true once it has ended, with a null mirror when there is nothing to
 * hand over.
 */
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Logging;
using LevelCrossing.Engine.Raylib.Audio;

namespace LevelCrossing.Engine.Raylib.Tests.Audio;

public sealed class AudioStartupTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    /// <summary>Asks until the worker has finished (within a generous bound).</summary>
    private static AudioMirror? Take(AudioStartup startup)
    {
        var deadline = DateTime.UtcNow + Bound;
        AudioMirror? mirror;
        while (!startup.TryTake(out mirror))
        {
            // Fails the test when the worker hangs; without it the loop would spin forever.
            Assert.True(DateTime.UtcNow < deadline, "the audio device never finished opening");
            Thread.Sleep(5);
        }

        return mirror;
    }

    [Fact]
    public void Music_started_before_the_device_is_up_plays_once_it_is()
    {
        using var gate = new ManualResetEventSlim();
        var device = new FakeVoices();
        var log = new Log(keepInMemory: true);
        using var startup = new AudioStartup(() =>
        {
            // Blocks the open until gate.Set, so the ten TryTake calls made while stepping must
            // all return false.
            gate.Wait(Bound);
            return device;
        }, log);
        var world = new World(new WorldOptions { Seed = 1 });
        var music = world.CreateObject("music").AddComponent(new AudioSource
        {
            Clip = new AudioClip("tune", new float[2000], 1000),
            Loop = true,
        });
        music.Play();
        for (var i = 0; i < 10; i++)
        {
            world.Step(1.0 / 60.0);
            Assert.False(startup.TryTake(out _));
        }

        gate.Set();
        using var mirror = Take(startup);
        Assert.NotNull(mirror);
        // Play was called before a mirror existed, so this sync has to find the playing source and
        // start it on the device.
        mirror.Sync(world.Audio);
        Assert.Equal(["attach tune", "start loop"], device.Calls);
        // The mirror is handed out once; later calls still report completion, but with null.
        Assert.True(startup.TryTake(out var again));
        Assert.Null(again);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void No_device_or_a_failed_open_runs_silent_with_a_log_line()
    {
        var cases = new (Func<IVoiceFactory?> Open, string Line)[]
        {
            (() => null, "[info] No audio device; running silent"),
            (() => throw new InvalidOperationException("no backend"), "[error] The audio device could not be opened: no backend"),
        };
        foreach (var (open, line) in cases)
        {
            var log = new Log(keepInMemory: true);
            using var startup = new AudioStartup(open, log);
            Assert.Null(Take(startup));
            Assert.Contains(line, log.Lines);
        }
    }

    [Fact]
    public void Closing_before_the_device_was_taken_waits_for_it_and_closes_it()
    {
        using var opening = new ManualResetEventSlim();
        var device = new FakeVoices();
        var startup = new AudioStartup(() =>
        {
            opening.Set();
            Thread.Sleep(50);
            return device;
        }, new Log());
        // Makes sure the delegate is already running, so Dispose meets an open in progress and not
        // one yet to begin.
        Assert.True(opening.Wait(Bound));

        startup.Dispose();
        Assert.Equal(["closed"], device.Calls);
        Assert.True(startup.TryTake(out var mirror));
        Assert.Null(mirror);
    }
}
