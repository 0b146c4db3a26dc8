/*
 * Holds the next id, the channels and the scheduled notifications.
 */
namespace LevelCrossing.Platform.Notifications;

/// <summary>The contents of notifications.json.</summary>
internal sealed class NotificationFile
{
    public int NextId { get; set; } = 1;

    public List<NotificationChannel> Channels { get; set; } = [];

    public List<ScheduledNotification> Notifications { get; set; } = [];

    /// <summary>
    /// Deserialized JSON can leave null in members declared non-nullable. Both lists are tested
    /// first, because calling TrueForAll on a null list would throw.
    /// </summary>
    public bool IsWellFormed() =>
        Channels is not null
        && Notifications is not null
        && Channels.TrueForAll(c => c?.Id is not null)
        && Notifications.TrueForAll(n => n?.ChannelId is not null && n.Notification is not null);
}
