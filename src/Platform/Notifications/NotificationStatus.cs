namespace LevelCrossing.Platform.Notifications;

public enum NotificationStatus
{
    /// <summary>The platform cannot tell.</summary>
    Unavailable,

    /// <summary>No such notification (never sent, or cancelled).</summary>
    Unknown,

    Scheduled,
    Delivered,
}
