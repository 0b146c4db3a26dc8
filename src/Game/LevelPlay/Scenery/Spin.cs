using System.Numerics;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.LevelPlay.Scenery;

/// <summary>Turns its object about the vertical axis on game time (the scoring star).</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond = 180f;

    protected override void Update() =>
        Transform.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathF.PI / 180f * World.Time.DeltaSeconds) *
                                                       Transform.LocalRotation);
}
