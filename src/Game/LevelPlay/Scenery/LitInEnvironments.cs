using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Game.LevelPlay.Scenery;

/// <summary>Windows and street lamps of a map that glow in some environments (evening, night) and stay dark in the others.</summary>
public sealed class LitInEnvironments : Behaviour
{
    public MeshRenderer[] Lights = [];
    public int[] Environments = [];

    /// <summary>Colour factor of the unlit panes (daylight glass).</summary>
    public Rgba UnlitTint = new(0.42f, 0.5f, 0.6f);

    protected override void Awake()
    {
        var lit = Array.IndexOf(Environments, World.Prefs.GetInt(SaveKeys.Environment)) >= 0;
        foreach (var light in Lights)
        {
            light.Emissive = lit;
            light.Tint = lit ? Rgba.White : UnlitTint;
        }
    }
}
