using System.Collections;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Timing;

namespace LevelCrossing.Game.LevelPlay;

public sealed partial class gamemanager
{
    /// <summary>Wait bounds per level: T1min, T2min, T2max, T3min, T3max (null: left as the scene set it).</summary>
    private static readonly (int Level, int T1Min, int T2Min, int T2Max, int? T3Min, int? T3Max)[] WaitBounds =
    [
        (1, 18, 20, 28, null, null),
        (2, 18, 20, 28, null, null),
        (3, 16, 18, 25, null, null),
        (4, 25, 10, 15, null, null),
        (5, 24, 10, 14, 25, 32),
        (6, 15, 15, 25, 24, 26),
        (7, 28, 17, 22, 10, 14),
        (8, 15, 24, 26, 19, 22),
        (9, 25, 8, 14, 18, 22),
    ];

    /// <summary>Game seconds into level 1 by which its first train reaches the road, so it comes while the level can still be lost.</summary>
    public const float TeachingTrainBySeconds = 20f;

    private bool _teachingTrainSent;

    /// <summary>Writes the train wait bounds of the current level.</summary>
    public void levelselection()
    {
        var level = World.Prefs.GetInt(SaveKeys.Selected);
        if (level is >= 10 and <= 20)
        {
            (T1min, T2min, T2max, T3min, T3max) = (20, 12, 14, 23, 26);
            return;
        }

        // T1max is not in the table and stays as it was; a level without a row, such as 0, changes
        // nothing.
        foreach (var row in WaitBounds)
        {
            if (row.Level != level)
            {
                continue;
            }

            (T1min, T2min, T2max) = (row.T1Min, row.T2Min, row.T2Max);
            T3min = row.T3Min ?? T3min;
            T3max = row.T3Max ?? T3max;
            return;
        }
    }

    public IEnumerator trianP1waiting() => TrainRoutine(1);

    public IEnumerator trianP2waiting() => TrainRoutine(2);

    public IEnumerator trianP3waiting() => TrainRoutine(3);

    public void train1_path_active() => StartRoutine(trianP1waiting());

    public void train2_path_active() => StartRoutine(trianP2waiting());

    public void train3_path_active() => StartRoutine(trianP3waiting());

    /// <summary>Waits a random whole number of seconds, then sends one of the track's trains.</summary>
    private IEnumerator TrainRoutine(int track)
    {
        var (min, max) = track switch
        {
            1 => (T1min, T1max),
            2 => (T2min, T2max),
            _ => (T3min, T3max),
        };
        var wait = max > min ? World.Random.Next(min, max) : min;
        if (track == 1 && !_teachingTrainSent && World.Prefs.GetInt(SaveKeys.Selected) == 1)
        {
            _teachingTrainSent = true;
            wait = Math.Min(wait, TeachingWaitSeconds());
        }

        yield return new WaitSeconds(wait);

        var environment = World.Prefs.GetInt(SaveKeys.Environment);
        var trains = TrainsOf(track, environment);
        if (trains.Length == 0)
        {
            yield break;
        }

        var train = trains[World.Random.Next(0, trains.Length)];
        if (train.ActiveInHierarchy)
        {
            StartRoutine(TrainRoutine(track));
            yield break;
        }

        WarningOf(track, environment)?.SetActive(true);
        train.SetActive(true);
    }

    private GameObject[] TrainsOf(int track, int environment) => (track, environment == 5) switch
    {
        (1, false) => trainpath1,
        (2, false) => trainpath2,
        (3, false) => trainpath3,
        (1, true) => snowtrain1,
        (2, true) => snowtrain2,
        _ => snowtrain3,
    };

    /// <summary>
    /// The wait that brings level 1's first train to the road by <see cref="TeachingTrainBySeconds"/>
    /// even at its slowest, so the first warning teaches while something is at stake.
    /// </summary>
    private int TeachingWaitSeconds()
    {
        var environment = World.Prefs.GetInt(SaveKeys.Environment);
        var start = trianpos1;
        var nearest = float.MaxValue;
        if (WarningOf(1, environment) is { } warning)
        {
            for (var i = 0; i < warning.ChildCount; i++)
            {
                nearest = MathF.Min(nearest, MathF.Abs(warning.GetChild(i).Transform.Position.X - start.X));
            }
        }

        var travelSeconds = nearest == float.MaxValue ? 0 : nearest / TrainTrack.Left.MinSpeed;
        return Math.Max(1, (int)MathF.Floor(TeachingTrainBySeconds - travelSeconds));
    }

    /// <summary>The train now running on a track, or null.</summary>
    internal TrainRunner? RunningTrainOf(int track)
    {
        foreach (var train in TrainsOf(track, World.Prefs.GetInt(SaveKeys.Environment)))
        {
            if (train.ActiveInHierarchy && train.GetComponent<TrainRunner>() is { } runner)
            {
                return runner;
            }
        }

        return null;
    }

    /// <summary>One of a track's trains, running or not, or null when the track has none.</summary>
    internal TrainRunner? FirstTrainOf(int track) =>
        TrainsOf(track, World.Prefs.GetInt(SaveKeys.Environment)).Select(t => t.GetComponent<TrainRunner>()).FirstOrDefault(r => r is not null);

    /// <summary>The warning effect of a track in an environment, or null for an unknown environment.</summary>
    internal GameObject? WarningOf(int track, int environment)
    {
        // The particles array holds the three tracks of environments 1 and 3 first, then those of
        // 2 and 4: track 1 in environment 2 gives index 3. The -1 fails the range check below and
        // becomes null.
        var (list, index) = environment switch
        {
            1 or 3 => (particles, track - 1),
            2 or 4 => (particles, track + 2),
            5 => (snowparticle, track - 1),
            _ => (particles, -1),
        };
        return index >= 0 && index < list.Length ? list[index] : null;
    }
}
