using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Physics;

namespace LevelCrossing.Bench;

/// <summary>Counts the contacts of a zone, as a gate's zone keeps track of the vehicles in it.</summary>
internal sealed class ContactCounter : Behaviour
{
    public int Inside { get; private set; }

    public long Stays { get; private set; }

    protected override void OnTriggerEnter(BoxCollider other) => Inside++;

    protected override void OnTriggerStay(BoxCollider other) => Stays++;

    protected override void OnTriggerExit(BoxCollider other) => Inside--;
}
