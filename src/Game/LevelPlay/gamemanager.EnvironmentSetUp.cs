/*
 * Prepares the level for one of five environments from a table of plans, one row each. Awake hides
 * the cameras and maps, then calls the E method for the saved environment, which passes its number
 * to SetUpEnvironment. That method shows the scene objects, fixes the train start positions and
 * the gate, and only then starts the train routines and vehicle timers. The start positions stay
 * in use during play, as TrainRunner puts a train back on them at the end of its track.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.LevelPlay;

public sealed partial class gamemanager
{
    /// <summary>Gate positions from level 5 on, where the third track opens.</summary>
    public const float Map0GateZ = 154.99f;
    public const float Map1GateZ = 158.64f;
    public const float SnowGateZ = 36.59f;

    /// <summary>What each environment's set-up does, environments 1 to 5 in order.</summary>
    private static readonly EnvironmentPlan[] Plans =
    [
        new(Camera: 0, Map: 0, Starts: (StartFrom.FirstTrain, StartFrom.FirstTrain, StartFrom.FirstTrain), Moved: (false, false, false),
            Gates: GateSet.Map0, ShowsFiller: true, HidesFillerFromLevel5: Filler.Map0, Road1: (1, 14), Road2: (1, 16), Road3: (1, 20)),
        new(Camera: 1, Map: 1, Starts: (StartFrom.Marker, StartFrom.Marker, StartFrom.Marker), Moved: (true, true, true),
            Gates: GateSet.Map1, ShowsFiller: false, HidesFillerFromLevel5: Filler.None, Road1: (1, 12), Road2: (1, 17), Road3: (1, 21)),
        new(Camera: 2, Map: 0, Starts: (StartFrom.FirstTrain, StartFrom.FirstTrain, StartFrom.FirstTrain), Moved: (false, false, false),
            Gates: GateSet.Map0, ShowsFiller: false, HidesFillerFromLevel5: Filler.Map0, Road1: (1, 14), Road2: (1, 18), Road3: (2, 21)),
        new(Camera: 3, Map: 1, Starts: (StartFrom.FirstTrain, StartFrom.Marker, StartFrom.Keep), Moved: (false, true, false),
            Gates: GateSet.Map1, ShowsFiller: false, HidesFillerFromLevel5: Filler.Map1, Road1: (1, 14), Road2: (2, 20), Road3: (2, 18)),
        new(Camera: 4, Map: -1, Starts: (StartFrom.FirstTrain, StartFrom.FirstTrain, StartFrom.FirstTrain), Moved: (false, false, false),
            Gates: GateSet.Snow, ShowsFiller: false, HidesFillerFromLevel5: Filler.None, Road1: (1, 14), Road2: (2, 20), Road3: null),
    ];

    /// <summary>The map an environment's set-up shows: 0 the town, 1 the countryside, -1 neither (the snow map shows itself).</summary>
    public static int MapShownIn(int environment) => environment is >= 1 and <= 5 ? Plans[environment - 1].Map : -1;

    private enum StartFrom
    {
        FirstTrain,
        Marker,
        Keep,
    }

    /// <summary>
    /// Picks the gate object, barier2, barrier4 or barrier6, and its z from level 5 on. Snow also
    /// switches the set-up to the snow train pools and to tracksnow3.
    /// </summary>
    private enum GateSet
    {
        Map0,
        Map1,
        Snow,
    }

    private enum Filler
    {
        None,
        Map0,
        Map1,
    }

    public void E1mainfunction() => SetUpEnvironment(1);

    public void E2mainfunction() => SetUpEnvironment(2);

    public void E3mainfunction() => SetUpEnvironment(3);

    public void E4mainfunction() => SetUpEnvironment(4);

    public void E5mainfunction() => SetUpEnvironment(5);

    /// <summary>
    /// Shows the environment's camera and map, sets the train waits and start positions, places the
    /// gates, opens the third track from level 5 on, and starts the trains and the vehicle timers.
    /// Everything it starts waits for the time scale to leave 0 (the start button).
    /// </summary>
    private void SetUpEnvironment(int environment)
    {
        // The environment must be 1 to 5: 4 reads Plans[3], while 0 would index out of range.
        var plan = Plans[environment - 1];
        var snow = plan.Gates == GateSet.Snow;
        // With too few cameras in the scene cam keeps its old value. The gates cast their tap rays
        // through cam, so it has to be the camera that is shown.
        if (plan.Camera < camera.Length)
        {
            camera[plan.Camera].GameObject.SetActive(true);
            cam = camera[plan.Camera];
        }

        if (plan.Map >= 0 && plan.Map < environments.Length)
        {
            environments[plan.Map].SetActive(true);
        }

        // The wait bounds must be written before the train routines start below, because each
        // routine draws its wait from them.
        levelselection();

        // Start positions are read before any train is moved.
        trianpos1 = StartOf(plan.Starts.Track1, snow ? snowtrain1 : trainpath1, e2demotrain1, trianpos1);
        trianpos2 = StartOf(plan.Starts.Track2, snow ? snowtrain2 : trainpath2, e2demotrain, trianpos2);
        trianpos3 = StartOf(plan.Starts.Track3, snow ? snowtrain3 : trainpath3, e2demotrain3, trianpos3);
        // Only the trainpath pools are moved here, and the snow plan moves none. In environment 4
        // just track 2's trains go to their marker, e2demotrain.
        MoveAllIf(plan.Moved.Track1, trainpath1, trianpos1);
        MoveAllIf(plan.Moved.Track2, trainpath2, trianpos2);
        MoveAllIf(plan.Moved.Track3, trainpath3, trianpos3);

        var gate = plan.Gates switch
        {
            GateSet.Map0 => barier2,
            GateSet.Map1 => barrier4,
            _ => barrier6,
        };
        // The two map gates exclude each other, so the one not in use is hidden. In snow the
        // active state of all three gates is left alone.
        if (!snow)
        {
            (plan.Gates == GateSet.Map0 ? barrier4 : barier2)?.SetActive(false);
            gate?.SetActive(true);
        }

        // This has to come before the level check: in environment 1 from level 5 on, the same
        // object is hidden again there.
        if (plan.ShowsFiller)
        {
            E1track3obj?.SetActive(true);
        }

        // Level 4 and below skip this block, so the set-up starts no train routine for track 3,
        // though the road 3 timer below still runs where the plan has one.
        if (World.Prefs.GetInt(SaveKeys.Selected) > 4)
        {
            if (snow)
            {
                World.Log.Info("yes");
            }

            MoveGate(gate, plan.Gates switch
            {
                GateSet.Map0 => Map0GateZ,
                GateSet.Map1 => Map1GateZ,
                _ => SnowGateZ,
            });
            (snow ? tracksnow3 : track3)?.SetActive(true);
            (plan.HidesFillerFromLevel5 switch
            {
                Filler.Map0 => E1track3obj,
                Filler.Map1 => E2track3obj,
                _ => null,
            })?.SetActive(false);
            StartRoutine(trianP3waiting());
        }

        StartRoutine(trianP1waiting());
        StartRoutine(trianP2waiting());
        // The first vehicle is due after the delay and the next ones a period apart: in
        // environment 1, road 1 tries at 1, 15 and 29 seconds.
        InvokeRepeating(caractive, plan.Road1.DelaySeconds, plan.Road1.PeriodSeconds);
        InvokeRepeating(carpath2_active, plan.Road2.DelaySeconds, plan.Road2.PeriodSeconds);
        if (plan.Road3 is { } road3)
        {
            InvokeRepeating(carpath3_active, road3.DelaySeconds, road3.PeriodSeconds);
        }
    }

    /// <summary>
    /// An empty pool or a missing marker gives the zero vector; Keep hands back the position passed
    /// in, so the field stays unchanged.
    /// </summary>
    private static Vector3 StartOf(StartFrom source, GameObject[] trains, GameObject? marker, Vector3 current) => source switch
    {
        StartFrom.FirstTrain => trains.Length > 0 ? trains[0].Transform.Position : Vector3.Zero,
        StartFrom.Marker => marker?.Transform.Position ?? Vector3.Zero,
        _ => current,
    };

    /// <summary>
    /// Gives the whole pool one position, so whichever train TrainRoutine draws starts from the
    /// point TrainRunner later returns it to.
    /// </summary>
    private static void MoveAllIf(bool move, GameObject[] trains, Vector3 position)
    {
        if (!move)
        {
            return;
        }

        foreach (var t in trains)
        {
            t.Transform.Position = position;
        }
    }

    private static void MoveGate(GameObject? gate, float z)
    {
        if (gate is not null)
        {
            var p = gate.Transform.Position;
            gate.Transform.Position = new Vector3(p.X, p.Y, z);
        }
    }

    /// <summary>One environment's set-up values.</summary>
    private readonly record struct EnvironmentPlan(
        int Camera,
        int Map,
        (StartFrom Track1, StartFrom Track2, StartFrom Track3) Starts,
        (bool Track1, bool Track2, bool Track3) Moved,
        GateSet Gates,
        bool ShowsFiller,
        Filler HidesFillerFromLevel5,
        (double DelaySeconds, double PeriodSeconds) Road1,
        (double DelaySeconds, double PeriodSeconds) Road2,
        (double DelaySeconds, double PeriodSeconds)? Road3);
}
