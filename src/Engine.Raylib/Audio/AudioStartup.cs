using LevelCrossing.Engine.Logging;

namespace LevelCrossing.Engine.Raylib.Audio;

/// <summary>
/// Opens the audio device on a worker thread, so looking for a device (a quarter of a second where
/// there is none) does not hold up the first frame. Raylib's audio is not thread-safe: the worker
/// makes the only audio calls until it has finished, and only the frame loop's thread makes any
/// after <see cref="TryTake"/> has handed the device over. Sources already playing then start, so
/// the menu's music begins once the device is up.
/// </summary>
internal sealed class AudioStartup : IDisposable
{
    private readonly Task<IVoiceFactory?> _opening;
    private readonly Log _log;
    private bool _done;

    public AudioStartup(Func<IVoiceFactory?> open, Log log)
    {
        _log = log;
        _opening = Task.Factory.StartNew(() =>
        {
            var device = open();
            StartupTimes.Mark("audio device opened");
            return device;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Opens the default device.</summary>
    public static AudioStartup Begin(Log log) => new(NativeAudio.TryOpen, log);

    /// <summary>
    /// True once the worker has finished; <paramref name="mirror"/> is then the device's mirror the
    /// caller owns (null when there is no device), and later calls give nothing more.
    /// </summary>
    public bool TryTake(out AudioMirror? mirror)
    {
        mirror = null;
        if (_done || !_opening.IsCompleted)
        {
            return _done;
        }

        _done = true;
        StartupTimes.Mark("audio device taken");
        var device = Result();
        if (device is null)
        {
            _log.Info("No audio device; running silent");
            return true;
        }

        mirror = new AudioMirror(device);
        return true;
    }

    /// <summary>Waits for the worker and closes a device nobody took.</summary>
    public void Dispose()
    {
        if (_done)
        {
            return;
        }

        _done = true;
        Result()?.Dispose();
    }

    private IVoiceFactory? Result()
    {
        try
        {
            return _opening.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Error("The audio device could not be opened: " + e.Message);
            return null;
        }
    }
}
