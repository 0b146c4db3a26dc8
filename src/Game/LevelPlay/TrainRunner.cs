using System.Numerics;
using LevelCrossing.Engine.Audio;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.LevelPlay.Scenery;

namespace LevelCrossing.Game.LevelPlay;

/// <summary>
/// A train: shown at its track's start by the track's routine, it drives along its own x axis at
/// a speed redrawn every frame, hides itself at the end of the track and asks for the next train,
/// switches off its track's warning at the marker, and ends the level when it touches a vehicle:
/// it brakes, and goes on once the crash panel has shown.
/// </summary>
public abstract class TrainRunner : Behaviour
{
    /// <summary>Game seconds a train that hit a vehicle takes to brake to a stop.</summary>
    public const float BrakeSeconds = 0.5f;

    private float _brake = 1f;
    private bool _braking;

    protected abstract TrainTrack Track { get; }

    /// <summary>True once the train has hit a vehicle, until the crash has been shown.</summary>
    public bool Braking => _braking;

    /// <summary>The world direction the train runs in.</summary>
    public Vector3 TravelDirection => Vector3.Normalize(Transform.Right * Track.Direction);

    /// <summary>The world point of the train's front end, from its collider.</summary>
    public Vector3 Front
    {
        get
        {
            if (GameObject.GetComponent<BoxCollider>() is not { } box)
            {
                return Transform.Position;
            }

            var a = Transform.TransformPoint(box.Center + new Vector3(box.Size.X * 0.5f, 0, 0));
            var b = Transform.TransformPoint(box.Center - new Vector3(box.Size.X * 0.5f, 0, 0));
            return Vector3.Dot(a - b, TravelDirection) >= 0 ? a : b;
        }
    }

    /// <summary>Lets a braked train go on, so that it still reaches its track's end and asks for the next train.</summary>
    public void GoOn()
    {
        _braking = false;
        _brake = 1f;
    }

    protected override void OnEnable()
    {
        _braking = false;
        _brake = 1f;
    }

    protected override void Update()
    {
        var speed = World.Random.Next(Track.MinSpeed, TrainTrack.SpeedLimit);
        if (_braking)
        {
            _brake = MathF.Max(0, _brake - World.Time.DeltaSeconds / BrakeSeconds);
        }

        Transform.Translate(new Vector3(Track.Direction * speed * _brake * World.Time.DeltaSeconds, 0, 0));
    }

    protected override void OnTriggerEnter(BoxCollider other)
    {
        var manager = World.FindFirst<gamemanager>();
        if (manager is null)
        {
            return;
        }

        var environment = World.Prefs.GetInt(SaveKeys.Environment);
        if (other.Tag == SceneTags.TrackEnd && (!Track.StopOnlyInKnownEnvironment || environment is >= 1 and <= 5))
        {
            GameObject.SetActive(false);
            Transform.Position = Track.Number switch
            {
                1 => manager.trianpos1,
                2 => manager.trianpos2,
                _ => manager.trianpos3,
            };
            switch (Track.Number)
            {
                case 1:
                    manager.train1_path_active();
                    break;
                case 2:
                    manager.train2_path_active();
                    break;
                default:
                    manager.train3_path_active();
                    break;
            }
        }

        if (other.Tag == SceneTags.TrainHit)
        {
            _braking = true;
            manager.RecordCrash(this, CrashWreck.Throw(other.GameObject, Transform.Right * Track.Direction));
            manager.isdead = true;
            manager.gameoverrr();
            if (Track.PlaysCrashSound)
            {
                GameObject.Find("TrainSound")?.GetComponent<AudioSource>()?.Pause();
                World.Persistent<SoundManager>()?.CrashSound();
            }
        }

        if (other.Tag == Track.MarkerTag)
        {
            if (Track.LogsSnowMarker && environment == 5)
            {
                World.Log.Info("ppp");
            }

            manager.WarningOf(Track.Number, environment)?.SetActive(false);
        }
    }
}
