using LevelCrossing.Engine.App;
using LevelCrossing.Engine.Timing;

namespace LevelCrossing.Desktop.Tests.Soak;

/// <summary>A local clock that runs on the world's unscaled time from a fixed start.</summary>
internal sealed class SimulatedClock(DateTime start) : IClock
{
    public GameTime? Source { get; set; }

    public DateTime Now => start + TimeSpan.FromSeconds(Source?.RealSeconds ?? 0);
}
