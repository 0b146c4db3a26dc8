/*
 * Polls the IGateState on its own object each frame and repaints both lamps only when the state
 * differs from the one last shown.
 */
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Game.LevelPlay.Scenery;

/// <summary>The status lamps on a gate post: red while the gate is closed, green while it is open.</summary>
public sealed class GateLamp : Behaviour
{
    private static readonly Rgba Off = new(0.3f, 0.3f, 0.3f);

    public MeshRenderer? Red;
    public MeshRenderer? Green;

    private IGateState? _gate;
    /// <summary>
    /// Matches neither 0 nor 1, so the first Update always paints the lamps.
    /// </summary>
    private int _shown = -1;

    protected override void Awake() => _gate = GameObject.GetComponent<IGateState>();

    protected override void Update()
    {
        // With no IGateState on the object this gives 0, which lights green.
        var closed = _gate?.IsClosed == true ? 1 : 0;
        if (closed == _shown)
        {
            return;
        }

        _shown = closed;
        Light(Red, closed == 1);
        Light(Green, closed == 0);
    }

    private static void Light(MeshRenderer? lamp, bool lit)
    {
        if (lamp is not null)
        {
            lamp.Emissive = lit;
            lamp.Tint = lit ? Rgba.White : Off;
        }
    }
}
