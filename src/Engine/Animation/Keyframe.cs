using System.Numerics;

namespace LevelCrossing.Engine.Animation;

/// <summary>A local pose at a time; components left null are not animated.</summary>
public readonly record struct Keyframe(float TimeSeconds, Vector3? Position = null, Quaternion? Rotation = null, Vector3? Scale = null);
