using System.Numerics;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Bench;

/// <summary>Turns its object a little each frame.</summary>
internal sealed class Spinner : Behaviour
{
    protected override void Update() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)World.Time.GameSeconds);
}
