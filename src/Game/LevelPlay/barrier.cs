using LevelCrossing.Engine.Animation;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Paths;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.FrontEnd;
using LevelCrossing.Game.LevelPlay.Scenery;

namespace LevelCrossing.Game.LevelPlay;

/// <summary>
/// A crossing gate: a tap on it (its arm or its sign) toggles it; while down its arm's trigger
/// stops every vehicle that reaches it, and raising the arm releases them at speed 4. A press that
/// cannot close it answers with the refusal sound and <see cref="Refused"/>.
/// </summary>
public sealed class barrier : Behaviour, IGateState
{
    /// <summary>Speed of a vehicle released by a rising arm.</summary>
    public const float ReleaseSpeed = 4f;

    // Lit up and warmed: the arm's white stripes turn yellow.
    private static readonly Rgba HighlightTint = new(1f, 0.85f, 0.25f, 1f);

    public Camera? CurrentCamera;
    public bool GateStatus;
    public bool AllowToClose = true;

    /// <summary>The gate's sign over the scene: a press on it is a press on the gate.</summary>
    public UiElement? Sign;

    /// <summary>Chosen by the gamepad's gate selection.</summary>
    public bool Selected;

    bool IGateState.IsClosed => GateStatus;

    public event Action? Refused;

    /// <summary>Whether the pointer is over the gate's arm or sign in this frame.</summary>
    public bool Hovered { get; private set; }

    /// <summary>Shown brighter: under the pointer or selected by the gamepad.</summary>
    public bool Highlighted => Hovered || Selected;

    /// <summary>Real time of the last refused press.</summary>
    public double RefusedAtRealSeconds { get; private set; } = double.NegativeInfinity;

    private const int HoverRecheckFrames = 10;

    private MeshRenderer? _arm;
    private bool _highlightShown;
    private System.Numerics.Vector2 _hoverCheckedAt = new(float.NaN);
    private long _hoverCheckedFrame = long.MinValue / 2;

    protected override void Awake() => Invoke(GateController, 0.5);

    protected override void Update()
    {
        var input = World.Input;
        var frame = World.Time.FrameCount;

        // The ray is cast again for a press, a moved pointer or a moving arm, else a few times a second.
        if (input.PointerDown || input.PointerPosition != _hoverCheckedAt || frame - _hoverCheckedFrame >= HoverRecheckFrames ||
            GameObject.GetComponent<Animator>() is { IsPlaying: true })
        {
            _hoverCheckedAt = input.PointerPosition;
            _hoverCheckedFrame = frame;
            Hovered = !World.Fader.HoldsPresses && UnderPointer(input.PointerPosition);
        }

        if (Highlighted != _highlightShown)
        {
            _highlightShown = Highlighted;
            _arm ??= ArmRenderer();
            Highlight(_arm);
            Highlight(GameObject.GetComponent<MeshRenderer>());
        }

        if (Hovered)
        {
            World.Ui.ClaimPointer();
            if (input.PointerDown)
            {
                Press();
            }
        }
    }

    /// <summary>The player's toggle (a click, a key, the gamepad): as <see cref="GateController"/>, and a refusal answers.</summary>
    public void Press()
    {
        var wasOpen = !GateStatus;
        GateController();
        if (wasOpen && !GateStatus)
        {
            RefusedAtRealSeconds = World.Time.RealSeconds;
            World.Persistent<SoundManager>()?.refusedClip();
            Refused?.Invoke();
        }
    }

    private void Highlight(MeshRenderer? renderer)
    {
        if (renderer is not null)
        {
            renderer.Emissive = Highlighted;
            renderer.Tint = Highlighted ? HighlightTint : Rgba.White;
        }
    }

    private MeshRenderer? ArmRenderer()
    {
        for (var i = 0; i < GameObject.ChildCount; i++)
        {
            if (GameObject.GetChild(i).GetComponent<MeshRenderer>() is { } renderer)
            {
                return renderer;
            }
        }

        return null;
    }

    private bool UnderPointer(System.Numerics.Vector2 pointer)
    {
        // An open modal layer (a full-screen ad) takes everything; else the top-most UI element
        // decides, and only where there is none does the scene behind it count.
        if (World.Ui.Modal is not null)
        {
            return false;
        }

        if (World.Ui.HitTest(pointer) is { } element)
        {
            return Sign is not null && ReferenceEquals(element, Sign);
        }

        CurrentCamera ??= World.FindFirst<gamemanager>()?.cam;
        if (CurrentCamera is null)
        {
            return false;
        }

        var ray = CurrentCamera.ScreenPointToRay(pointer, World.Screen);
        return World.Physics.Raycast(ray, out var hit) && ReferenceEquals(hit.Collider.GameObject, GameObject);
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
