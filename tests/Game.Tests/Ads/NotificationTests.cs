/*
 * Checks the reminders that the ad controller schedules at start-up: a later start replaces those
 * of an earlier one, and headings pair with taglines by position. Two worlds given the same data
 * directory share the notifications file, which stands in for restarting the game. The injected
 * clock makes each fire time exact.
 */
using LevelCrossing.Game.Ads;
using LevelCrossing.Platform.Notifications;

namespace LevelCrossing.Game.Tests.Ads;

[Collection(AdsCollection.Name)]
public sealed class NotificationTests
{
    /// <summary>
    /// The starts are six days apart, so the first run's seven-day reminder, due 21 March at 9:00,
    /// is still in the future at the second start and would show up if it were left behind.
    /// </summary>
    private static readonly DateTime FirstStart = new(2025, 3, 14, 9, 0, 0);
    private static readonly DateTime SecondStart = new(2025, 3, 20, 21, 30, 0);

    [Fact]
    public void A_second_start_leaves_exactly_its_own_four_reminders_pending()
    {
        // AdsWorld deletes only a directory it created itself, so this test removes the shared one
        // in its finally block.
        var dataDir = Directory.CreateTempSubdirectory("lc-notes-").FullName;
        try
        {
            // The block disposes the first world before the second one opens the same directory.
            using (var first = new AdsWorld(sdks: true, dataDir: dataDir, now: FirstStart))
            {
                first.Start();
            }

            using var second = new AdsWorld(sdks: true, dataDir: dataDir, now: SecondStart);
            second.Start();

            var pending = second.Platform.Notifications.GetNotifications();
            var shipped = AdControllerConfig.Shipped;
            // The fourth reminder comes 28 days after the start: 20 March plus 28 days is 17
            // April, at the same time of day.
            Assert.Equal(
                [
                    (shipped.NotificationHeading[0], shipped.NotificationTagline[0], SecondStart.AddDays(1)),
                    (shipped.NotificationHeading[1], shipped.NotificationTagline[1], SecondStart.AddDays(2)),
                    (shipped.NotificationHeading[2], shipped.NotificationTagline[2], SecondStart.AddDays(7)),
                    (shipped.NotificationHeading[3], shipped.NotificationTagline[3], new DateTime(2025, 4, 17, 21, 30, 0)),
                ],
                pending.Select(n => (n.Notification.Title, n.Notification.Text, n.Notification.FireTime)));
            Assert.All(pending, n =>
            {
                Assert.Equal(AdController.ChannelId, n.ChannelId);
                Assert.Equal(NotificationStatus.Scheduled, second.Platform.Notifications.CheckScheduledNotificationStatus(n.Id));
                // The whole notification is compared, so a property not named here has to keep its
                // default value.
                Assert.Equal(
                    new Notification
                    {
                        Title = n.Notification.Title,
                        Text = n.Notification.Text,
                        FireTime = n.Notification.FireTime,
                        SmallIcon = "icon_1",
                        LargeIcon = "icon_2",
                        ShowTimestamp = true,
                    },
                    n.Notification);
            });
            Assert.Equal(
                [new NotificationChannel { Id = "example_channel_id", Name = "Default Channel", Description = "Generic Notifications", Importance = 4 }],
                second.Platform.Notifications.GetNotificationChannels());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void Fewer_than_four_texts_schedule_only_the_pairs_given()
    {
        // The third heading has no tagline, so two pairs remain: A with a after one day, B with b
        // after two.
        var config = AdControllerConfig.Shipped with { NotificationHeading = ["A", "B", "C"], NotificationTagline = ["a", "b"] };
        using var ads = new AdsWorld(config: config);
        ads.Start();

        Assert.Equal([("A", "a", 1.0), ("B", "b", 2.0)],
            ads.Platform.Notifications.GetNotifications().Select(n => (n.Notification.Title, n.Notification.Text, (n.Notification.FireTime - ads.Clock.Now).TotalDays)));
    }
}
