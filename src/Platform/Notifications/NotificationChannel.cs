namespace LevelCrossing.Platform.Notifications;

/// <summary>A channel that notifications are sent on; registering one with a known id updates it.</summary>
public sealed record NotificationChannel
{
    public string Id { get; init; } = "";

    public string Name { get; init; } = "";

    public string Description { get; init; } = "";

    /// <summary>None 0, low 2, default 3, high 4.</summary>
    public int Importance { get; init; }

    public string? Group { get; init; }

    public bool CanBypassDnd { get; init; }

    public bool CanShowBadge { get; init; }

    public bool EnableLights { get; init; }

    public bool EnableVibration { get; init; }

    public IReadOnlyList<long>? VibrationPattern { get; init; }

    /// <summary>Secret -1, private 0, public 1.</summary>
    public int LockScreenVisibility { get; init; }
}
