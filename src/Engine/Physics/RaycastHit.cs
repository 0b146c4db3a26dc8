/*
 * Carries the nearest hit out of PhysicsWorld.Raycast.
 */
using System.Numerics;

namespace LevelCrossing.Engine.Physics;

/// <summary>
/// Distance is 0 when the ray starts inside the box.
/// </summary>
public readonly record struct RaycastHit(BoxCollider Collider, float Distance, Vector3 Point);
