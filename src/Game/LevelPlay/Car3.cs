using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Paths;
using LevelCrossing.Engine.Physics;

namespace LevelCrossing.Game.LevelPlay;

/// <summary>A non-scoring vehicle that slows behind moving vehicles and stops behind stopped ones.</summary>
public sealed class Car3 : Behaviour
{
    /// <summary>Speed behind a vehicle that is still moving.</summary>
    public const float SlowSpeed = 3f;

    /// <summary>Speed once clear of the vehicle ahead or of a stop zone.</summary>
    public const float ResumeSpeed = 5f;

    private PathMover? Mover => GameObject.GetComponent<PathMover>();

    protected override void OnTriggerEnter(BoxCollider other)
    {
        if (Mover is not { } own)
        {
            return;
        }

        if (other.Tag == SceneTags.Vehicle && other.GameObject.GetComponent<PathMover>() is { } ahead)
        {
            if (ahead.Speed == 0)
            {
                own.Speed = 0;
            }
            else if (ahead.Speed > 0)
            {
                own.Speed = SlowSpeed;
                World.Log.Info("break");
            }
        }
        else if (other.Tag == SceneTags.TrackEnd)
        {
            own.Speed = 0;
        }
    }

    protected override void OnTriggerExit(BoxCollider other)
    {
        if ((other.Tag == SceneTags.Vehicle || other.Tag == SceneTags.TrackEnd) && Mover is { } own)
        {
            own.Speed = ResumeSpeed;
        }
    }
}
