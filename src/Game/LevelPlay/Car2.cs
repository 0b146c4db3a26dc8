using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Paths;
using LevelCrossing.Engine.Physics;

namespace LevelCrossing.Game.LevelPlay;

/// <summary>A non-scoring vehicle that stops behind a stopped vehicle and in stop zones.</summary>
public sealed class Car2 : Behaviour
{
    /// <summary>Speed once the vehicle ahead has pulled away.</summary>
    public const float FollowSpeed = 3f;

    private PathMover? Mover => GameObject.GetComponent<PathMover>();

    protected override void OnTriggerEnter(BoxCollider other)
    {
        if (Mover is not { } own)
        {
            return;
        }

        if (other.Tag == SceneTags.Vehicle && other.GameObject.GetComponent<PathMover>() is { Speed: 0 })
        {
            own.Speed = 0;
        }
        else if (other.Tag == SceneTags.TrackEnd)
        {
            own.Speed = 0;
        }
    }

    protected override void OnTriggerExit(BoxCollider other)
    {
        if (other.Tag == SceneTags.Vehicle && Mover is { } own)
        {
            own.Speed = FollowSpeed;
            World.Log.Info("break");
        }
    }
}
