using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Physics;

namespace LevelCrossing.Game.LevelPlay;

/// <summary>The zone under a gate: a vehicle in it keeps the gate from closing.</summary>
public sealed class BarrierChild : Behaviour
{
    public GameObject? myParent;

    protected override void OnTriggerEnter(BoxCollider other) => SetAllowToClose(other, false);

    protected override void OnTriggerExit(BoxCollider other) => SetAllowToClose(other, true);

    private void SetAllowToClose(BoxCollider other, bool value)
    {
        if (other.Tag == SceneTags.Vehicle && myParent?.GetComponent<barrier>() is { } gate)
        {
            gate.AllowToClose = value;
        }
    }
}
