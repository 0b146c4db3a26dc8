using System.Globalization;

namespace LevelCrossing.Game.Autoplay;

/// <summary>The end of one level run: how it ended and the seconds that were left on the level's clock.</summary>
public sealed record AutoplayResult(int Environment, int Level, AutoplayOutcome Outcome, float SecondsLeft, string? Waited = null)
{
    /// <summary>The line the executable prints, e.g. "autoplay env=1 level=3 result=won left=41".</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"autoplay env={Environment} level={Level} result={Outcome.ToString().ToLowerInvariant()} left={MathF.Max(0, SecondsLeft):F0}{(Waited is null ? "" : " (" + Waited + ")")}");
}
