using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Physics;

namespace LevelCrossing.Game.LevelPlay.Scenery;

/// <summary>
/// Fits a gate's under-gate zone, once the level has placed the gate: from just before the arm,
/// along the gate's z axis, to a fixed point beyond the last track, wherever the gate stands.
/// </summary>
public sealed class UnderGateZone : Behaviour
{
    /// <summary>Start of the zone on the gate's own z axis (the arm's approach side).</summary>
    public float StartLocalZ;

    /// <summary>A world point the zone must reach: beyond the last track of the lane.</summary>
    public Vector3 EndWorldPoint;

    protected override void Start()
    {
        if (GameObject.GetComponent<BoxCollider>() is not { } zone)
        {
            return;
        }

        var end = Transform.InverseTransformPoint(EndWorldPoint).Z;
        zone.Center = zone.Center with { Z = (StartLocalZ + end) * 0.5f };
        zone.Size = zone.Size with { Z = MathF.Abs(end - StartLocalZ) };
    }
}
