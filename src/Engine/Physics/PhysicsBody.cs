using LevelCrossing.Engine.Core;

namespace LevelCrossing.Engine.Physics;

/// <summary>
/// Marks the root of a body: the colliders below it (up to the next body) belong to it, report
/// their contacts to it as well as to their own object, and never report each other.
/// </summary>
public sealed class PhysicsBody : Component
{
}
