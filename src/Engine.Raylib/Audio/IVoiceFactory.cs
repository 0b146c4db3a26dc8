namespace LevelCrossing.Engine.Raylib.Audio;

/// <summary>Makes voices on an open audio device, and owns the device and the clips' buffers.</summary>
internal interface IVoiceFactory : IDisposable
{
    IVoice CreateVoice();

    /// <summary>Called once a frame, after every voice has been synced.</summary>
    void EndFrame();
}
