/*
 * Stores raw Stopwatch ticks in a fixed array and converts them to seconds, milliseconds or
 * microseconds only when read; the array does not grow, so check IsFull before Add.
 */
using System.Diagnostics;

namespace LevelCrossing.Bench;

/// <summary>Per-iteration stopwatch samples, kept in a buffer allocated up front.</summary>
internal sealed class Timings(int capacity)
{
    private readonly long[] _ticks = new long[capacity];

    public int Count { get; private set; }

    public bool IsFull => Count == _ticks.Length;

    public void Add(long ticks) => _ticks[Count++] = ticks;

    public double TotalSeconds
    {
        get
        {
            var sum = 0L;
            for (var i = 0; i < Count; i++)
            {
                sum += _ticks[i];
            }

            return sum / (double)Stopwatch.Frequency;
        }
    }

    public double PercentileMicroseconds(double p)
    {
        // The range copies the filled part, so sorting leaves the recorded order alone.
        var sorted = _ticks[..Count];
        Array.Sort(sorted);
        // Nearest rank: 200 samples at 0.99 give 197.01, index 197. Clamp throws when Count is 0.
        var index = (int)Math.Clamp(Math.Round(p * (Count - 1)), 0, Count - 1);
        return sorted[index] * 1e6 / Stopwatch.Frequency;
    }

    public double PercentileMilliseconds(double p) => PercentileMicroseconds(p) / 1000;
}
