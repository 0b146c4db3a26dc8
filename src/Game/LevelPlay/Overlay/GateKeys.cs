using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Input;

namespace LevelCrossing.Game.LevelPlay.Overlay;

/// <summary>
/// Number keys toggle the gates of the level: the gates in the scene are numbered from the left of
/// the screen, and their signs show the numbers. Keys do nothing while the level is frozen.
/// </summary>
public sealed class GateKeys : Behaviour
{
    public GateLabel[] Labels = [];

    private readonly List<GateLabel> _numbered = [];

    public IReadOnlyList<GateLabel> Numbered => _numbered;

    protected override void Start()
    {
        var manager = World.FindFirst<gamemanager>();
        var camera = manager?.cam;
        _numbered.Clear();
        foreach (var label in Labels)
        {
            label.Number = 0;
            if (label.Gate is { IsActiveAndEnabled: true })
            {
                _numbered.Add(label);
            }
        }

        _numbered.Sort((a, b) => ScreenX(a).CompareTo(ScreenX(b)));
        for (var i = 0; i < _numbered.Count && i < 9; i++)
        {
            _numbered[i].Number = i + 1;
        }

        // Signs of gates this environment does not use are never shown.
        foreach (var label in Labels)
        {
            if (label.Number == 0)
            {
                label.GameObject.SetActive(false);
            }
        }

        float ScreenX(GateLabel label) =>
            ScreenPlacement.Project(World, camera, label.Gate!.Transform.Position)?.X ?? float.MaxValue;
    }

    protected override void Update()
    {
        if (World.Time.TimeScale <= 0)
        {
            return;
        }

        for (var i = 0; i < _numbered.Count && i < 9; i++)
        {
            if (World.Input.KeyDown(Key.Digit1 + i))
            {
                _numbered[i].Gate!.GateController();
            }
        }
    }
}
