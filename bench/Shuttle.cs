using System.Numerics;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Bench;

/// <summary>Drives its object back and forth along x on one lane.</summary>
internal sealed class Shuttle(float laneZ, float phase, float speed) : Behaviour
{
    protected override void Update()
    {
        var x = 20f * MathF.Sin((float)World.Time.GameSeconds * speed + phase);
        Transform.LocalPosition = new Vector3(x, 0, laneZ);
    }
}
