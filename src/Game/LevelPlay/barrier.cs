using LevelCrossing.Engine.Animation;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Paths;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.LevelPlay.Scenery;

namespace LevelCrossing.Game.LevelPlay;

/// <summary>
/// A crossing gate: a tap on it toggles it; while down its arm's trigger stops every vehicle that
/// reaches it, and raising the arm releases them at speed 4.
/// </summary>
public sealed class barrier : Behaviour, IGateState
{
    /// <summary>Speed of a vehicle released by a rising arm.</summary>
    public const float ReleaseSpeed = 4f;

    public Camera? CurrentCamera;
    public bool GateStatus;
    public bool AllowToClose = true;

    bool IGateState.IsClosed => GateStatus;

    protected override void Awake() => Invoke(GateController, 0.5);

    protected override void Update()
    {
        var input = World.Input;
        if (!input.PointerDown || World.Ui.PressTaken)
        {
            return;
        }

        CurrentCamera = World.FindFirst<gamemanager>()?.cam;
        if (CurrentCamera is null)
        {
            return;
        }

        var ray = CurrentCamera.ScreenPointToRay(input.PointerPosition, World.Screen);
        if (World.Physics.Raycast(ray, out var hit) && ReferenceEquals(hit.Collider.GameObject, GameObject))
        {
            GateController();
        }
    }

    /// <summary>Raises a closed gate; lowers an open one unless a vehicle is under it.</summary>
    public void GateController()
    {
        var sound = World.Persistent<SoundManager>();
        if (GateStatus)
        {
            GameObject.GetComponent<Animator>()?.CrossFade("up", 0.1f);
            GateStatus = false;
            sound?.barrierup();
        }
        else if (AllowToClose)
        {
            GameObject.GetComponent<Animator>()?.CrossFade("down", 0.1f);
            GateStatus = true;
            sound?.barrierdown();
        }
    }

    protected override void OnTriggerEnter(BoxCollider other)
    {
        if (other.Tag == SceneTags.Vehicle && other.GameObject.GetComponent<PathMover>() is { } mover)
        {
            mover.Speed = 0;
        }
    }

    protected override void OnTriggerExit(BoxCollider other)
    {
        if (other.Tag == SceneTags.Vehicle && other.GameObject.GetComponent<PathMover>() is { Speed: 0 } mover)
        {
            mover.Speed = ReleaseSpeed;
        }
    }
}
