using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Input;

namespace LevelCrossing.Game.LevelPlay.Overlay;

/// <summary>
/// Number keys toggle the gates of the level: the gates in the scene are numbered from the left of
/// the screen, and their signs show the numbers. A gamepad's shoulders move a selection from gate
/// to gate, and its A button toggles the selected one. Keys do nothing while the level is frozen.
/// </summary>
public sealed class GateKeys : Behaviour
{
    public GateLabel[] Labels = [];

    private readonly List<GateLabel> _numbered = [];
    private int _selected = -1;

    public IReadOnlyList<GateLabel> Numbered => _numbered;

    /// <summary>The gate the gamepad has selected, or null.</summary>
    public barrier? Selected => _selected >= 0 ? _numbered[_selected].Gate : null;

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

        var input = World.Input;
        for (var i = 0; i < _numbered.Count && i < 9; i++)
        {
            if (input.KeyDown(Key.Digit1 + i))
            {
                _numbered[i].Gate!.Press();
            }
        }

        if (_numbered.Count == 0)
        {
            return;
        }

        if (input.KeyDown(Key.GateNext))
        {
            Select((_selected + 1) % _numbered.Count);
        }
        else if (input.KeyDown(Key.GatePrevious))
        {
            Select(_selected <= 0 ? _numbered.Count - 1 : _selected - 1);
        }
        else if (input.KeyDown(Key.PadAccept))
        {
            // With nothing selected yet, the first press shows where the selection starts.
            if (Selected is { } gate)
            {
                gate.Press();
            }
            else
            {
                Select(0);
            }
        }
    }

    private void Select(int index)
    {
        if (Selected is { } previous)
        {
            previous.Selected = false;
        }

        _selected = index;
        _numbered[index].Gate!.Selected = true;
    }
}
