/*
 * The playback states by which AudioMirror chooses its next call to a voice.
 */
namespace LevelCrossing.Engine.Raylib.Audio;

internal enum VoiceState
{
    /// <summary>
    /// The zero value, so a new voice begins here.
    /// </summary>
    Stopped,
    Playing,
    Paused,
}
