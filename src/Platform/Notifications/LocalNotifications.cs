using System.Text.Json;
using LevelCrossing.Engine.Files;

namespace LevelCrossing.Platform.Notifications;

/// <summary>
/// Local notifications kept in one JSON file. A notification is scheduled until its fire time and
/// delivered from then on (by the injected local clock) until it is cancelled. The file is read
/// at the first call and written atomically after every change; a file that does not parse is kept
/// aside, reported through <see cref="ErrorLog"/>, and replaced by an empty schedule. A file that
/// cannot be read (a FIFO, a permission) is left as it is and the schedule kept in memory.
/// </summary>
public sealed class LocalNotifications
{
    private static readonly JsonSerializerOptions JsonOptions = new(JsonSerializerDefaults.Web) { WriteIndented = true };

    /// <summary>Files larger than this are not read as a schedule.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly Func<DateTime> _localNow;
    private NotificationFile? _file;
    private bool _memoryOnly;
    private bool _saveFailing;
    private int _deferDepth;
    private bool _savePending;

    public LocalNotifications(string filePath, Func<DateTime> localNow)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(localNow);
        FilePath = Path.GetFullPath(filePath);
        _localNow = localNow;
    }

    /// <summary>A schedule that lives in memory only and never touches a file (a throwaway world's).</summary>
    public static LocalNotifications InMemory(Func<DateTime> localNow) =>
        new(InMemoryPath, localNow) { _file = new NotificationFile(), _memoryOnly = true };

    private const string InMemoryPath = "notifications.in-memory";

    /// <summary>The schedule's file; a nominal name for one kept in memory only.</summary>
    public string FilePath { get; }

    public Action<string>? ErrorLog { get; set; }

    /// <summary>
    /// Holds the file's writes until the returned scope is disposed, then writes the schedule once
    /// if anything changed: a run of changes costs one atomic write instead of one each.
    /// </summary>
    public IDisposable DeferSaves()
    {
        lock (_gate)
        {
            _deferDepth++;
        }

        return new SaveScope(this);
    }

    private void EndDeferral()
    {
        lock (_gate)
        {
            if (--_deferDepth == 0 && _savePending)
            {
                _savePending = false;
                Save(_file!);
            }
        }
    }

    private sealed class SaveScope(LocalNotifications owner) : IDisposable
    {
        private LocalNotifications? _owner = owner;

        public void Dispose() => Interlocked.Exchange(ref _owner, null)?.EndDeferral();
    }

    /// <summary>Creates the channel, or updates the one with the same id.</summary>
    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        lock (_gate)
        {
            var file = Load();
            file.Channels.RemoveAll(c => c.Id == channel.Id);
            file.Channels.Add(channel);
            Save(file);
        }
    }

    /// <summary>Schedules the notification for its fire time and returns its id. On an unregistered channel nothing is scheduled.</summary>
    public int SendNotification(Notification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        ArgumentNullException.ThrowIfNull(channelId);
        lock (_gate)
        {
            var file = Load();
            var id = TakeId(file);
            if (file.Channels.Exists(c => c.Id == channelId))
            {
                var stored = notification with
                {
                    FireTime = DateTime.SpecifyKind(notification.FireTime, DateTimeKind.Unspecified),
                    CustomTimestamp = notification.CustomTimestamp is { } t ? DateTime.SpecifyKind(t, DateTimeKind.Unspecified) : null,
                };
                file.Notifications.Add(new ScheduledNotification(id, channelId, stored));
            }
            else
            {
                ErrorLog?.Invoke($"Notification channel \"{channelId}\" is not registered; the notification is dropped.");
            }

            Save(file);
            return id;
        }
    }

    public NotificationStatus CheckScheduledNotificationStatus(int id)
    {
        lock (_gate)
        {
            var found = Load().Notifications.Find(n => n.Id == id);
            if (found is null)
            {
                return NotificationStatus.Unknown;
            }

            var notification = found.Notification;
            return notification.RepeatInterval > TimeSpan.Zero || _localNow() < notification.FireTime
                ? NotificationStatus.Scheduled
                : NotificationStatus.Delivered;
        }
    }

    /// <summary>Cancels every notification, scheduled or delivered.</summary>
    public void CancelAllNotifications()
    {
        lock (_gate)
        {
            var file = Load();
            file.Notifications.Clear();
            Save(file);
        }
    }

    public IReadOnlyList<NotificationChannel> GetNotificationChannels()
    {
        lock (_gate)
        {
            return [.. Load().Channels];
        }
    }

    public IReadOnlyList<ScheduledNotification> GetNotifications()
    {
        lock (_gate)
        {
            return [.. Load().Notifications];
        }
    }

    private NotificationFile Load()
    {
        if (_file is not null)
        {
            return _file;
        }

        _file = new NotificationFile();
        byte[]? bytes;
        try
        {
            AtomicFile.RemoveLeftovers(FilePath);
            bytes = AtomicFile.ReadAll(FilePath, MaxFileBytes);
        }
        catch (FileTooLargeException e)
        {
            KeepAside(e.Message);
            return _file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What could not be read is not written over either.
            _memoryOnly = true;
            ErrorLog?.Invoke($"Could not read {FilePath} ({e.Message}); the schedule is kept in memory only.");
            return _file;
        }

        if (bytes is null)
        {
            return _file;
        }

        try
        {
            var read = JsonSerializer.Deserialize<NotificationFile>(bytes, JsonOptions);
            if (read is null || !read.IsWellFormed())
            {
                throw new JsonException("missing or null entries");
            }

            var afterLast = read.Notifications.Select(n => (long)n.Id + 1).DefaultIfEmpty(1).Max();
            read.NextId = (int)Math.Min(Math.Max(read.NextId, afterLast), int.MaxValue);
            _file = read;
        }
        catch (JsonException e)
        {
            KeepAside(e.Message);
        }

        return _file;
    }

    private void KeepAside(string problem)
    {
        try
        {
            var aside = AtomicFile.KeepAside(FilePath, copy: false);
            ErrorLog?.Invoke($"{FilePath} is corrupt ({problem}); kept as {aside}, starting with an empty schedule.");
        }
        catch (Exception e) when (AtomicFile.IsFileFailure(e))
        {
            ErrorLog?.Invoke($"{FilePath} is corrupt ({problem}) and could not be kept aside ({e.Message}); starting with an empty schedule.");
        }
    }

    /// <summary>The next free id; past the largest int, the smallest one no notification holds.</summary>
    private static int TakeId(NotificationFile file)
    {
        if (file.NextId is > 0 and < int.MaxValue)
        {
            return file.NextId++;
        }

        var used = file.Notifications.Select(n => n.Id).ToHashSet();
        var id = 1;
        while (used.Contains(id))
        {
            id++;
        }

        return id;
    }

    private void Save(NotificationFile file)
    {
        if (_memoryOnly)
        {
            return;
        }

        if (_deferDepth > 0)
        {
            _savePending = true;
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(file, JsonOptions));
            _saveFailing = false;
        }
        catch (Exception e) when (AtomicFile.IsFileFailure(e))
        {
            if (!_saveFailing)
            {
                _saveFailing = true;
                ErrorLog?.Invoke($"Could not write {FilePath} ({e.Message}); the schedule is kept in memory.");
            }
        }
    }
}
