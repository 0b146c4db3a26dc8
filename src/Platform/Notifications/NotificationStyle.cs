/*
 * The styles a notification can ask for; None is the default.
 */
namespace LevelCrossing.Platform.Notifications;

public enum NotificationStyle
{
    None,
    BigTextStyle,
}
