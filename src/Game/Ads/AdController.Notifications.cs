using LevelCrossing.Engine.App;
using LevelCrossing.Platform.Notifications;

namespace LevelCrossing.Game.Ads;

/// <summary>The four reminder notifications of every start, and the store and privacy pages.</summary>
public sealed partial class AdController
{
    public const string ChannelId = "example_channel_id";

    /// <summary>Days ahead of each start-up reminder, by position in the heading and tagline lists.</summary>
    private static readonly int[] ReminderDays = [1, 2, 7, 28];

    private static readonly NotificationChannel Channel = new()
    {
        Id = ChannelId,
        Name = "Default Channel",
        Description = "Generic Notifications",
        Importance = 4,
    };

    /// <summary>
    /// Reminders left from earlier starts are cancelled once, so exactly this start's reminders
    /// stay pending; with fewer than four heading and tagline pairs only those given are sent.
    /// </summary>
    private void ScheduleReminders()
    {
        if (_notifications is null)
        {
            return;
        }

        _notifications.ErrorLog ??= World.Log.Error;
        using var oneWrite = _notifications.DeferSaves();
        _notifications.CancelAllNotifications();
        var count = Math.Min(ReminderDays.Length, Math.Min(NotificationHeading.Count, NotificationTagline.Count));
        for (var i = 0; i < count; i++)
        {
            NotificationCall(NotificationHeading[i], NotificationTagline[i], ReminderDays[i]);
        }
    }

    /// <summary>Schedules one reminder <paramref name="Duration"/> whole days from now, local time.</summary>
    internal void NotificationCall(string Heading, string TagLine, int Duration)
    {
        if (_notifications is null)
        {
            return;
        }

        _notifications.RegisterNotificationChannel(Channel);
        _notifications.SendNotification(new Notification
        {
            Title = Heading,
            Text = TagLine,
            SmallIcon = "icon_1",
            LargeIcon = "icon_2",
            FireTime = SaturatingTime.Add(World.App.Clock.Now, TimeSpan.FromDays(Duration)),
            ShowTimestamp = true,
        }, ChannelId);
    }

    public void MoreGames()
    {
        if (StoreLinks.DeveloperPage(StoreName) is { } page)
        {
            World.App.OpenUrl(page);
        }
    }

    public void PrivacyPolicy()
    {
        if (StoreLinks.PrivacyPage(StoreName, _promotion) is { } page)
        {
            World.App.OpenUrl(page);
        }
    }

    public void RateUs() => World.App.OpenUrl(StoreLinks.RateLink(World.App.PackageIdentifier));
}
