namespace LevelCrossing.Engine.App;

/// <summary>The local date and time, injectable so tests can set it.</summary>
public interface IClock
{
    DateTime Now { get; }
}
