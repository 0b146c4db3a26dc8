/*
 * Plays one clip at a time through raylib, by a sound alias or a music stream. AudioMirror
 * attaches a clip, starts it, then sets the volume and feeds it each frame. Alias and stream are
 * made on first need and kept until Release, so switching between looping and one-shot play reuses
 * them. The _streaming flag tells which of the two is current.
 */
using LevelCrossing.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace LevelCrossing.Engine.Raylib.Audio;

/// <summary>A sound alias for one-shots, or a stream of the clip for loops (so a loop has no gap).</summary>
internal sealed class NativeVoice(NativeAudio audio) : IVoice
{
    private ClipBuffers? _buffers;
    private Sound _alias;
    private bool _hasAlias;
    private Music _stream;
    private bool _hasStream;
    private bool _streaming;
    /// <summary>
    /// The last volume sent to raylib; -1 lies outside the range the mirror sends, so the next one
    /// is not skipped as unchanged.
    /// </summary>
    private float _volume = -1f;

    public VoiceState State { get; private set; }

    /// <summary>
    /// A stream is excluded, so only a started alias that has fallen silent without Pause or Stop
    /// counts.
    /// </summary>
    public bool Ended => State == VoiceState.Playing && !_streaming && _hasAlias && !IsSoundPlaying(_alias);

    public void Attach(AudioClip? clip)
    {
        // Releasing first gives back the old clip's use count before the new one is taken.
        Release();
        if (clip is not null)
        {
            _buffers = audio.BuffersFor(clip);
            // A count above zero keeps NativeAudio.EndFrame from freeing buffers this voice still
            // plays from.
            _buffers.Users++;
        }
    }

    public void Start(bool loop, float volume)
    {
        if (_buffers is null)
        {
            return;
        }

        if (loop)
        {
            if (!_hasStream)
            {
                _stream = _buffers.OpenStream();
                _hasStream = true;
            }

            if (_hasAlias)
            {
                StopSound(_alias);
            }

            // Stopping rewinds the stream, so play begins at the clip's start even if it was
            // already running.
            StopMusicStream(_stream);
            _stream.Looping = true;
            _streaming = true;
            // Forced because a stream just opened has not received the volume, even when _volume
            // already equals it.
            SetVolume(volume, force: true);
            PlayMusicStream(_stream);
        }
        else
        {
            if (!_hasAlias)
            {
                _alias = _buffers.AliasSound();
                _hasAlias = true;
            }

            if (_hasStream)
            {
                StopMusicStream(_stream);
            }

            _streaming = false;
            SetVolume(volume, force: true);
            PlaySound(_alias);
        }

        State = VoiceState.Playing;
    }

    public void Pause()
    {
        if (_streaming)
        {
            PauseMusicStream(_stream);
        }
        else if (_hasAlias)
        {
            PauseSound(_alias);
        }

        State = VoiceState.Paused;
    }

    public void Resume()
    {
        if (_streaming)
        {
            ResumeMusicStream(_stream);
        }
        else if (_hasAlias)
        {
            ResumeSound(_alias);
        }

        State = VoiceState.Playing;
    }

    public void Stop()
    {
        if (_hasStream)
        {
            StopMusicStream(_stream);
        }

        if (_hasAlias)
        {
            StopSound(_alias);
        }

        State = VoiceState.Stopped;
    }

    public void SetVolume(float volume) => SetVolume(volume, force: false);

    public void Feed(bool loop)
    {
        if (_streaming && State == VoiceState.Playing)
        {
            // Passed on each frame, so a source that stops looping lets its stream run out at the
            // clip's end.
            _stream.Looping = loop;
            UpdateMusicStream(_stream);
        }
    }

    public void Release()
    {
        // Alias and stream must go before the use count drops, since the stream reads the WAV
        // image those buffers own. The cleared flags make a repeated call harmless.
        Stop();
        if (_hasAlias)
        {
            UnloadSoundAlias(_alias);
            _hasAlias = false;
        }

        if (_hasStream)
        {
            UnloadMusicStream(_stream);
            _hasStream = false;
        }

        if (_buffers is not null)
        {
            _buffers.Users--;
            _buffers = null;
        }

        _streaming = false;
        _volume = -1f;
    }

    private void SetVolume(float volume, bool force)
    {
        if (!force && volume == _volume)
        {
            return;
        }

        _volume = volume;
        if (_hasAlias)
        {
            SetSoundVolume(_alias, volume);
        }

        if (_hasStream)
        {
            SetMusicVolume(_stream, volume);
        }
    }
}
