namespace LevelCrossing.Platform;

/// <summary>A snapshot of the full-screen ad on screen.</summary>
/// <param name="SecondsLeft">Seconds left of a rewarded ad's countdown; 0 once it has finished and for other formats.</param>
/// <param name="RewardEarned">A rewarded ad's countdown has finished: closing now keeps the reward.</param>
/// <param name="CloseAvailable">The close control may be used now.</param>
public sealed record FullScreenAdState(
    AdFormat Format,
    string Network,
    string UnitId,
    double SecondsLeft,
    bool RewardEarned,
    bool CloseAvailable)
{
    public bool IsRewarded => Presentation.IsRewardedFormat(Format);
}
