using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Paths;
using LevelCrossing.Engine.Physics;

namespace LevelCrossing.Game.LevelPlay;

/// <summary>A non-scoring vehicle that slows behind moving vehicles and stops behind stopped ones.</summary>
public sealed class Car3 : Behaviour
{
    private PathMover? Mover => GameObject.GetComponent<PathMover>();

    protected override void OnTriggerEnter(BoxCollider other)
    {
        if (Mover is not { } own)
        {
            return;
        }

        if (other.Tag == "slow" && other.GameObject.GetComponent<PathMover>() is { } ahead)
        {
            if (ahead.Speed == 0)
            {
                own.Speed = 0;
            }
            else if (ahead.Speed > 0)
            {
                own.Speed = 3;
                World.Log.Info("break");
            }
        }
        else if (other.Tag == "stop")
        {
            own.Speed = 0;
        }
    }

    protected override void OnTriggerExit(BoxCollider other)
    {
        if ((other.Tag == "slow" || other.Tag == "stop") && Mover is { } own)
        {
            own.Speed = 5;
        }
    }
}
