/*
 * Creates voices that all write to one Calls list, so entries from different voices and the final
 * "closed" keep their order in time.
 */
using LevelCrossing.Engine.Raylib.Audio;

namespace LevelCrossing.Engine.Raylib.Tests.Audio;

/// <summary>A device that records what its voices are told.</summary>
internal sealed class FakeVoices : IVoiceFactory
{
    public List<string> Calls { get; } = [];

    public List<FakeVoice> Voices { get; } = [];

    public IVoice CreateVoice()
    {
        var voice = new FakeVoice(Calls);
        Voices.Add(voice);
        return voice;
    }

    public void EndFrame()
    {
    }

    public void Dispose() => Calls.Add("closed");
}
