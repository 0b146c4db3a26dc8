/*
 * Records Attach, Start, Pause, Resume, Stop and Release as short texts in the list passed in,
 * while the four playback calls also move State. SetVolume and Feed add no entry, so tests can
 * compare the list without volume noise.
 */
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Raylib.Audio;

namespace LevelCrossing.Engine.Raylib.Tests.Audio;

/// <summary>A voice that records each call in a shared list.</summary>
internal sealed class FakeVoice(List<string> calls) : IVoice
{
    public VoiceState State { get; private set; }

    /// <summary>
    /// Only a caller sets this to true; Start clears it.
    /// </summary>
    public bool Ended { get; set; }

    /// <summary>
    /// Starts at -1, so a volume that was never set differs from silence at 0.
    /// </summary>
    public float Volume { get; private set; } = -1f;

    public void Attach(AudioClip? clip) => calls.Add("attach " + (clip?.Name ?? "none"));

    public void Start(bool loop, float volume)
    {
        State = VoiceState.Playing;
        Ended = false;
        Volume = volume;
        calls.Add(loop ? "start loop" : "start");
    }

    public void Pause()
    {
        State = VoiceState.Paused;
        calls.Add("pause");
    }

    public void Resume()
    {
        State = VoiceState.Playing;
        calls.Add("resume");
    }

    public void Stop()
    {
        State = VoiceState.Stopped;
        calls.Add("stop");
    }

    public void SetVolume(float volume) => Volume = volume;

    public void Feed(bool loop)
    {
    }

    public void Release() => calls.Add("release");
}
