/*
 * Ties a notification to its id and its channel's id.
 */
namespace LevelCrossing.Platform.Notifications;

public sealed record ScheduledNotification(int Id, string ChannelId, Notification Notification);
