namespace LevelCrossing.Platform.Notifications;

/// <summary>A local notification. Times are local wall-clock times; their <see cref="DateTime.Kind"/> is not looked at.</summary>
public sealed record Notification
{
    public string Title { get; init; } = "";

    public string Text { get; init; } = "";

    public string SmallIcon { get; init; } = "";

    public string LargeIcon { get; init; } = "";

    public DateTime FireTime { get; init; }

    public bool ShowTimestamp { get; init; }

    /// <summary>When set, the notification fires again at this interval and stays scheduled.</summary>
    public TimeSpan? RepeatInterval { get; init; }

    public NotificationStyle Style { get; init; }

    public int Number { get; init; }

    public bool ShouldAutoCancel { get; init; }

    public string? Group { get; init; }

    public bool GroupSummary { get; init; }

    public string? SortKey { get; init; }

    public string? IntentData { get; init; }

    /// <summary>Accent colour as 0xAARRGGBB.</summary>
    public uint? Color { get; init; }

    public DateTime? CustomTimestamp { get; init; }
}
