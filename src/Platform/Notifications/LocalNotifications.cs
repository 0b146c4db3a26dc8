using System.Text.Json;

namespace LevelCrossing.Platform.Notifications;

/// <summary>
/// Local notifications kept in one JSON file. A notification is scheduled until its fire time and
/// delivered from then on (by the injected local clock) until it is cancelled. The file is read
/// at the first call and written atomically after every change; a file that does not parse is kept
/// aside, reported through <see cref="ErrorLog"/>, and replaced by an empty schedule.
/// </summary>
public sealed class LocalNotifications
{
    private static readonly JsonSerializerOptions JsonOptions = new(JsonSerializerDefaults.Web) { WriteIndented = true };

    private readonly object _gate = new();
    private readonly Func<DateTime> _localNow;
    private NotificationFile? _file;

    public LocalNotifications(string filePath, Func<DateTime> localNow)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(localNow);
        FilePath = Path.GetFullPath(filePath);
        _localNow = localNow;
    }

    public string FilePath { get; }

    public Action<string>? ErrorLog { get; set; }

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
            var id = file.NextId++;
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
        if (!File.Exists(FilePath))
        {
            return _file;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ErrorLog?.Invoke($"Could not read {FilePath} ({e.Message}); starting with an empty schedule.");
            return _file;
        }

        try
        {
            var read = JsonSerializer.Deserialize<NotificationFile>(bytes, JsonOptions);
            if (read is null || !read.IsWellFormed())
            {
                throw new JsonException("missing or null entries");
            }

            read.NextId = Math.Max(read.NextId, read.Notifications.Select(n => n.Id + 1).DefaultIfEmpty(1).Max());
            _file = read;
        }
        catch (JsonException e)
        {
            var aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmssfff'Z'}";
            ErrorLog?.Invoke($"{FilePath} is corrupt ({e.Message}); kept as {aside}, starting with an empty schedule.");
            try
            {
                File.Move(FilePath, aside);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                ErrorLog?.Invoke($"Could not keep {FilePath} aside ({moveError.Message}).");
            }
        }

        return _file;
    }

    private void Save(NotificationFile file)
    {
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, file, JsonOptions);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            ErrorLog?.Invoke($"Could not write {FilePath} ({e.Message}); the schedule is kept in memory.");
        }
    }
}
