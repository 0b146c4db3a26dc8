namespace LevelCrossing.Engine.App;

/// <summary>Date arithmetic that stops at the calendar's ends instead of throwing: a clock near year 9999 is still a clock.</summary>
public static class SaturatingTime
{
    public static DateTime Add(DateTime time, TimeSpan span)
    {
        if (span >= TimeSpan.Zero)
        {
            return DateTime.MaxValue - time <= span ? DateTime.SpecifyKind(DateTime.MaxValue, time.Kind) : time + span;
        }

        return time - DateTime.MinValue <= -span ? DateTime.SpecifyKind(DateTime.MinValue, time.Kind) : time + span;
    }
}
