using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Paths;
using LevelCrossing.Engine.Physics;

namespace LevelCrossing.Game.LevelPlay;

/// <summary>A non-scoring vehicle that stops behind a stopped vehicle and in stop zones.</summary>
public sealed class Car2 : Behaviour
{
    private PathMover? Mover => GameObject.GetComponent<PathMover>();

    protected override void OnTriggerEnter(BoxCollider other)
    {
        if (Mover is not { } own)
        {
            return;
        }

        if (other.Tag == "slow" && other.GameObject.GetComponent<PathMover>() is { Speed: 0 })
        {
            own.Speed = 0;
        }
        else if (other.Tag == "stop")
        {
            own.Speed = 0;
        }
    }

    protected override void OnTriggerExit(BoxCollider other)
    {
        if (other.Tag == "slow" && Mover is { } own)
        {
            own.Speed = 3;
            World.Log.Info("break");
        }
    }
}
