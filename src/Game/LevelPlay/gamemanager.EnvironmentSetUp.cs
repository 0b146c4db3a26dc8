using System.Numerics;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.LevelPlay;

public sealed partial class gamemanager
{
    /// <summary>Gate positions from level 5 on, where the third track opens.</summary>
    public const float Map0GateZ = 154.99f;
    public const float Map1GateZ = 158.64f;
    public const float SnowGateZ = 36.59f;

    private bool FromLevel5 => World.Prefs.GetInt("selected") > 4;

    public void E1mainfunction()
    {
        ShowCamera(0);
        ShowMap(0);
        levelselection();
        trianpos1 = FirstPosition(trainpath1);
        trianpos2 = FirstPosition(trainpath2);
        trianpos3 = FirstPosition(trainpath3);
        barrier4?.SetActive(false);
        barier2?.SetActive(true);
        E1track3obj?.SetActive(true);
        if (FromLevel5)
        {
            MoveGate(barier2, Map0GateZ);
            track3?.SetActive(true);
            E1track3obj?.SetActive(false);
            StartRoutine(trianP3waiting());
        }

        StartTrains();
        InvokeRepeating(caractive, 1, 14);
        InvokeRepeating(carpath2_active, 1, 16);
        InvokeRepeating(carpath3_active, 1, 20);
    }

    public void E2mainfunction()
    {
        ShowCamera(1);
        levelselection();
        ShowMap(1);
        trianpos1 = PositionOf(e2demotrain1);
        trianpos2 = PositionOf(e2demotrain);
        trianpos3 = PositionOf(e2demotrain3);
        MoveAll(trainpath1, trianpos1);
        MoveAll(trainpath2, trianpos2);
        MoveAll(trainpath3, trianpos3);
        InvokeRepeating(caractive, 1, 12);
        InvokeRepeating(carpath2_active, 1, 17);
        InvokeRepeating(carpath3_active, 1, 21);
        barier2?.SetActive(false);
        barrier4?.SetActive(true);
        if (FromLevel5)
        {
            MoveGate(barrier4, Map1GateZ);
            track3?.SetActive(true);
            StartRoutine(trianP3waiting());
        }

        StartTrains();
    }

    public void E3mainfunction()
    {
        ShowCamera(2);
        ShowMap(0);
        levelselection();
        trianpos1 = FirstPosition(trainpath1);
        trianpos2 = FirstPosition(trainpath2);
        trianpos3 = FirstPosition(trainpath3);
        barrier4?.SetActive(false);
        barier2?.SetActive(true);
        if (FromLevel5)
        {
            MoveGate(barier2, Map0GateZ);
            track3?.SetActive(true);
            E1track3obj?.SetActive(false);
            StartRoutine(trianP3waiting());
        }

        StartTrains();
        InvokeRepeating(caractive, 1, 14);
        InvokeRepeating(carpath2_active, 1, 18);
        InvokeRepeating(carpath3_active, 2, 21);
    }

    public void E4mainfunction()
    {
        ShowCamera(3);
        levelselection();
        ShowMap(1);
        trianpos1 = FirstPosition(trainpath1);
        trianpos2 = PositionOf(e2demotrain);
        MoveAll(trainpath2, trianpos2);
        InvokeRepeating(caractive, 1, 14);
        InvokeRepeating(carpath2_active, 2, 20);
        InvokeRepeating(carpath3_active, 2, 18);
        barier2?.SetActive(false);
        barrier4?.SetActive(true);
        if (FromLevel5)
        {
            MoveGate(barrier4, Map1GateZ);
            track3?.SetActive(true);
            E2track3obj?.SetActive(false);
            StartRoutine(trianP3waiting());
        }

        StartTrains();
    }

    public void E5mainfunction()
    {
        ShowCamera(4);
        levelselection();
        trianpos1 = FirstPosition(snowtrain1);
        trianpos2 = FirstPosition(snowtrain2);
        trianpos3 = FirstPosition(snowtrain3);
        InvokeRepeating(caractive, 1, 14);
        InvokeRepeating(carpath2_active, 2, 20);
        if (FromLevel5)
        {
            World.Log.Info("yes");
            MoveGate(barrier6, SnowGateZ);
            tracksnow3?.SetActive(true);
            StartRoutine(trianP3waiting());
        }

        StartTrains();
    }

    private void StartTrains()
    {
        StartRoutine(trianP1waiting());
        StartRoutine(trianP2waiting());
    }

    private void ShowCamera(int index)
    {
        if (index < camera.Length)
        {
            camera[index].GameObject.SetActive(true);
            cam = camera[index];
        }
    }

    private void ShowMap(int index)
    {
        if (index < environments.Length)
        {
            environments[index].SetActive(true);
        }
    }

    private static Vector3 FirstPosition(GameObject[] trains) => trains.Length > 0 ? trains[0].Transform.Position : Vector3.Zero;

    private static Vector3 PositionOf(GameObject? marker) => marker?.Transform.Position ?? Vector3.Zero;

    private static void MoveAll(GameObject[] trains, Vector3 position)
    {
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
}
