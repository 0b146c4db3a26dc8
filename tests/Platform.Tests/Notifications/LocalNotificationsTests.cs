/*
 * Exercises LocalNotifications against a real temporary directory and a clock that the tests set
 * by hand. xUnit builds a new instance of the class for each test case, so every case starts with
 * its own empty directory, error list and clock, and Dispose deletes the directory again. Open
 * builds a schedule over the same path each time, so a second call plays the part of an app
 * restart: what the new object reports has to come from the file. Complaints are collected in
 * _errors, which the tests read both for an expected message and for silence.
 */
using LevelCrossing.Platform.Notifications;

namespace LevelCrossing.Platform.Tests.Notifications;

public sealed class LocalNotificationsTests : IDisposable
{
    private static readonly DateTime Start = new(2025, 3, 14, 21, 30, 0);

    private static readonly NotificationChannel Channel = new()
    {
        Id = "example_channel_id",
        Name = "Default Channel",
        Description = "Generic Notifications",
        Importance = 4,
    };

    private readonly string _directory = Directory.CreateTempSubdirectory("notifications-").FullName;
    private readonly List<string> _errors = [];
    /// <summary>
    /// Open and InMemory get a lambda over this field, not its value, so assigning it moves the
    /// time for schedules that are already open.
    /// </summary>
    private DateTime _now = Start;

    private string FilePath => Path.Combine(_directory, "notifications.json");

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void Channels_and_notifications_survive_a_restart_and_ids_keep_counting()
    {
        var first = Open();
        // The same id is registered twice: the second call has to replace the first, so that a
        // single channel without the "old" description comes back below.
        first.RegisterNotificationChannel(Channel with { Description = "old" });
        first.RegisterNotificationChannel(Channel);
        var tomorrow = Reminder("Come back", 1);
        // The colour is too large for a signed int and the interval is set only here, so the round
        // trip covers both beside the plainer reminder.
        var later = Reminder("Trains are waiting", 28) with { Color = 0xFF3366CC, RepeatInterval = TimeSpan.FromDays(7) };
        int[] ids = [first.SendNotification(tomorrow, Channel.Id), first.SendNotification(later, Channel.Id)];

        var second = Open();

        Assert.Equal([Channel], second.GetNotificationChannels());
        // Equality is by value, so this checks ids, channel, texts, fire times, colour and
        // interval at once, and that the order of sending is kept.
        Assert.Equal([new(ids[0], Channel.Id, tomorrow), new ScheduledNotification(ids[1], Channel.Id, later)], second.GetNotifications());
        Assert.Equal(new DateTime(2025, 3, 15, 21, 30, 0), second.GetNotifications()[0].Notification.FireTime);
        // A counter that began afresh after the restart would hand out an id that a stored
        // notification already holds.
        Assert.DoesNotContain(second.SendNotification(tomorrow, Channel.Id), ids);
        // The schedule file has to be alone in the directory, so a temporary file left behind by a
        // save would fail here.
        Assert.Equal([FilePath], Directory.GetFiles(_directory));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Changes_in_a_deferred_scope_reach_the_file_once_when_it_ends()
    {
        var notifications = Open();
        int id;
        using (notifications.DeferSaves())
        {
            notifications.CancelAllNotifications();
            notifications.RegisterNotificationChannel(Channel);
            id = notifications.SendNotification(Reminder("Come back", 1), Channel.Id);
            // Three changes have been made by now and none may have reached the disk, while the
            // next line shows that memory already has them.
            Assert.False(File.Exists(FilePath));
            Assert.Equal(id, Assert.Single(notifications.GetNotifications()).Id);
        }

        // The scope has been disposed at this point, so a fresh schedule must find the
        // notification in the file.
        Assert.Equal(id, Assert.Single(Open().GetNotifications()).Id);
        Assert.Empty(_errors);
    }

    /// <summary>
    /// The boundary belongs to Delivered: one minute early is still Scheduled, offset 0 is
    /// Delivered, and so is 4320 minutes, three days late.
    /// </summary>
    [Theory]
    [InlineData(-1, NotificationStatus.Scheduled)]
    [InlineData(0, NotificationStatus.Delivered)]
    [InlineData(60 * 24 * 3, NotificationStatus.Delivered)]
    public void Status_is_scheduled_until_the_fire_time_and_delivered_from_then_on(int minutesFromFireTime, NotificationStatus expected)
    {
        var notifications = Open();
        notifications.RegisterNotificationChannel(Channel);
        var id = notifications.SendNotification(Reminder("Come back", 2), Channel.Id);

        // The fire time is 16 March 21:30, so an offset of -1 puts the clock at 21:29. The status
        // must follow the clock at the time of asking, as nothing is sent or reopened in between.
        _now = Start.AddDays(2).AddMinutes(minutesFromFireTime);

        Assert.Equal(expected, notifications.CheckScheduledNotificationStatus(id));
        Assert.Equal(NotificationStatus.Unknown, notifications.CheckScheduledNotificationStatus(id + 1));
    }

    [Fact]
    public void A_schedule_in_memory_keeps_channels_and_notifications_and_touches_no_file()
    {
        var notifications = LocalNotifications.InMemory(() => _now);
        notifications.RegisterNotificationChannel(Channel);
        var id = notifications.SendNotification(Reminder("Come back", 1), Channel.Id);

        Assert.Equal(NotificationStatus.Scheduled, notifications.CheckScheduledNotificationStatus(id));
        // The expected value comes from a second Reminder call, which matches only because _now
        // has not moved since the first.
        Assert.Equal([new ScheduledNotification(id, Channel.Id, Reminder("Come back", 1))], notifications.GetNotifications());
        notifications.CancelAllNotifications();
        Assert.Equal(NotificationStatus.Unknown, notifications.CheckScheduledNotificationStatus(id));
        Assert.False(File.Exists(notifications.FilePath));
    }

    [Fact]
    public void Cancel_all_removes_scheduled_and_delivered_notifications_for_good()
    {
        var notifications = Open();
        notifications.RegisterNotificationChannel(Channel);
        // A fire time one day in the past makes this one count as delivered from the start, so
        // both states are present when everything is cancelled.
        var delivered = notifications.SendNotification(Reminder("Old", -1), Channel.Id);
        var scheduled = notifications.SendNotification(Reminder("New", 7), Channel.Id);

        notifications.CancelAllNotifications();

        // Asking a reopened schedule proves that the removal was saved. The channel must outlive
        // it, since cancelling concerns notifications only.
        var reopened = Open();
        Assert.Equal(NotificationStatus.Unknown, reopened.CheckScheduledNotificationStatus(delivered));
        Assert.Equal(NotificationStatus.Unknown, reopened.CheckScheduledNotificationStatus(scheduled));
        Assert.Single(reopened.GetNotificationChannels());
    }

    [Fact]
    public void A_notification_on_an_unregistered_channel_is_dropped_with_an_error()
    {
        var notifications = Open();

        // Sending does not throw here. It still returns an id, but one that the schedule does not
        // know, and the logged message has to name the channel.
        var id = notifications.SendNotification(Reminder("Lost", 1), "nowhere");

        Assert.Equal(NotificationStatus.Unknown, notifications.CheckScheduledNotificationStatus(id));
        Assert.Contains("nowhere", Assert.Single(_errors));
    }

    /// <summary>
    /// The cases go from broken syntax to valid JSON of the wrong shape: a cut-off object, a bare
    /// null, an array as root, a null channel, an entry without its notification, and text where a
    /// number belongs.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("""{"channels": [null]}""")]
    [InlineData("""{"notifications": [{"id": 1, "channelId": "example_channel_id"}]}""")]
    [InlineData("""{"nextId": "many"}""")]
    public void A_corrupt_file_is_kept_aside_and_replaced_by_an_empty_schedule(string contents)
    {
        File.WriteAllText(FilePath, contents);
        var notifications = Open();

        Assert.Empty(notifications.GetNotifications());
        Assert.Contains("corrupt", Assert.Single(_errors));
        // The old contents must survive unchanged under a new name beside the original, so nothing
        // is lost when the empty schedule takes over.
        var aside = Assert.Single(Directory.GetFiles(_directory, "notifications.json.corrupt-*"));
        Assert.Equal(contents, File.ReadAllText(aside));

        notifications.RegisterNotificationChannel(Channel);
        var id = notifications.SendNotification(Reminder("Fresh", 1), Channel.Id);
        // The path has to be usable again after the bad file was moved. The count of one error
        // below shows that saving and reopening added no further complaint.
        Assert.Equal(NotificationStatus.Scheduled, Open().CheckScheduledNotificationStatus(id));
        Assert.Single(_errors);
    }

    [Fact]
    public void A_file_over_the_cap_is_kept_aside_unread()
    {
        var entry = """{"id": 1, "channelId": "example_channel_id", "notification": {"title": "Come back"}},""";
        // One entry is 85 characters, so 60,000 of them make about 5.1 million. The text is all
        // ASCII, so its length equals the size of the file in bytes.
        var big = """{"nextId": 1, "channels": [], "notifications": [""" + string.Concat(Enumerable.Repeat(entry, 60_000)) + "]}";
        File.WriteAllText(FilePath, big);
        Assert.True(big.Length > LocalNotifications.MaxFileBytes);

        var notifications = Open();

        Assert.Empty(notifications.GetNotifications());
        // The message is about size and not about corrupt contents, which tells this path apart
        // from the one for files that fail to parse.
        Assert.Contains("over the limit", Assert.Single(_errors));
        Assert.Single(Directory.GetFiles(_directory, "notifications.json.corrupt-*"));
    }

    [Fact]
    public void Ids_past_the_largest_int_go_on_with_ids_no_notification_holds()
    {
        // With two dollar signs, single braces are literal JSON and only doubled ones insert a
        // value. The counter starts at 2147483646, and the channel is given by its id alone.
        File.WriteAllText(FilePath, $$"""{"nextId": {{int.MaxValue - 1}}, "channels": [{"id": "{{Channel.Id}}"}], "notifications": []}""");
        var notifications = Open();

        int[] ids = [.. Enumerable.Range(0, 4).Select(i => notifications.SendNotification(Reminder("R" + i, 1), Channel.Id))];

        // The first id is the stored 2147483646. After it, numbering goes on from 1 rather than
        // overflowing into negative ids.
        Assert.Equal([int.MaxValue - 1, 1, 2, 3], ids);
        Assert.All(ids, id => Assert.Equal(NotificationStatus.Scheduled, Open().CheckScheduledNotificationStatus(id)));
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_schedule_written_under_one_culture_reads_back_under_another()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // This culture uses a Hijri calendar by default, so a date written with the current
            // culture would read back as another year or not at all.
            System.Globalization.CultureInfo.CurrentCulture = new("ar-SA");
            var first = Open();
            first.RegisterNotificationChannel(Channel);
            var id = first.SendNotification(Reminder("Come back", 3), Channel.Id);

            System.Globalization.CultureInfo.CurrentCulture = new("en-US");
            Assert.Equal(Start.AddDays(3), Open().GetNotifications().Single(n => n.Id == id).Notification.FireTime);
            Assert.Empty(_errors);
        }
        finally
        {
            // The culture belongs to the running thread, so without this step later tests could
            // inherit it.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [SkippableFact]
    public void A_FIFO_in_its_place_is_neither_read_nor_replaced()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs Linux");
        // The pipe must exist before the schedule is opened, hence the wait. Opening a FIFO for
        // reading blocks while nobody writes to it, so a schedule that tried would hang the test.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [FilePath]))
        {
            mkfifo.WaitForExit();
        }

        var notifications = Open();
        notifications.RegisterNotificationChannel(Channel);
        var id = notifications.SendNotification(Reminder("Kept in memory", 1), Channel.Id);

        Assert.Equal(NotificationStatus.Scheduled, notifications.CheckScheduledNotificationStatus(id));
        // Loading and the later saves may produce one message between them, and the schedule goes
        // on working in memory.
        Assert.Contains("FIFO", Assert.Single(_errors));
        Assert.Equal([FilePath], Directory.GetFileSystemEntries(_directory));
        // A pipe reports length 0, whereas a regular file saved in its place would hold JSON.
        Assert.Equal(0L, new FileInfo(FilePath).Length);
    }

    /// <summary>
    /// The initializer sets ErrorLog after the constructor has returned, so an error raised inside
    /// the constructor would not reach _errors.
    /// </summary>
    private LocalNotifications Open() => new(FilePath, () => _now) { ErrorLog = _errors.Add };

    /// <summary>
    /// The fire time counts from _now at the moment of the call, not from Start; a negative number
    /// of days gives a time already past.
    /// </summary>
    private Notification Reminder(string title, int days) => new()
    {
        Title = title,
        Text = "Tagline",
        SmallIcon = "icon_1",
        LargeIcon = "icon_2",
        FireTime = _now.AddDays(days),
        ShowTimestamp = true,
    };
}
