using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Paths;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game.Assets;
using LevelCrossing.Game.Assets.Meshes;

namespace LevelCrossing.Game.LevelPlay.Scenery;

/// <summary>
/// What a train does to a vehicle it hits: the vehicle leaves its path and is thrown, spinning,
/// the way the train goes; pieces of it fly and smoke rises from the spot. Its colliders and its
/// own behaviours stop, so the wreck is neither hit twice nor scored. Once the crash has been
/// shown the wreck is cleared back into its pool.
/// </summary>
public static class CrashWreck
{
    public const int DebrisPieces = 10;
    public const int SmokePuffs = 8;

    /// <summary>Throws the vehicle that carries <paramref name="hitZone"/> along <paramref name="trainHeading"/>; returns it, or null when it is no vehicle.</summary>
    public static GameObject? Throw(GameObject hitZone, Vector3 trainHeading)
    {
        var vehicle = hitZone.Parent is { } parent && parent.GetComponent<PathMover>() is not null ? parent : null;
        if (vehicle is null || vehicle.GetComponent<CrashPiece>() is { Enabled: true })
        {
            return null;
        }

        var world = vehicle.World;
        var random = world.Random;
        var models = GameAssets.For(world).Models;
        var wreck = vehicle.GetComponent<CrashPiece>() ?? vehicle.AddComponent(new CrashPiece());
        var colliders = new List<BoxCollider>();
        vehicle.GetComponentsInChildren(colliders);
        foreach (var collider in colliders)
        {
            if (collider.Enabled)
            {
                collider.Enabled = false;
                wreck.Restarts.Add(() => collider.Enabled = true);
            }
        }

        var behaviours = new List<Behaviour>();
        vehicle.GetComponentsInChildren(behaviours);
        foreach (var behaviour in behaviours)
        {
            if (behaviour.Enabled && behaviour is not CrashPiece)
            {
                behaviour.Enabled = false;
                wreck.Restarts.Add(() => behaviour.Enabled = true);
            }
        }

        var heading = trainHeading.LengthSquared() > 0 ? Vector3.Normalize(new Vector3(trainHeading.X, 0, trainHeading.Z)) : Vector3.UnitX;
        var ground = vehicle.Transform.Position.Y;
        var side = Vector3.Cross(Vector3.UnitY, heading);
        wreck.Velocity = heading * 11f + Vector3.UnitY * 6.5f + side * (float)(random.NextDouble() - 0.5) * 3f;
        wreck.Spin = Vector3.UnitY * 9f + heading * 5f;
        wreck.GroundY = ground;
        wreck.Enabled = true;

        var paint = vehicle.GetComponent<MeshRenderer>()?.Tint ?? Rgba.White;
        var spot = vehicle.Transform.Position + Vector3.UnitY * 0.8f;
        var holder = vehicle.Parent;
        for (var i = 0; i < DebrisPieces; i++)
        {
            var piece = world.CreateObject("Debris" + i, holder);
            wreck.Pieces.Add(piece);
            piece.Transform.Position = spot;
            piece.AddComponent(new MeshRenderer { Mesh = models.Debris, Tint = i % 3 == 0 ? new Rgba(0.35f, 0.35f, 0.38f) : paint });
            var spread = new Vector3((float)random.NextDouble() - 0.5f, 0, (float)random.NextDouble() - 0.5f) * 10f;
            piece.AddComponent(new CrashPiece
            {
                Velocity = heading * (6f + 6f * (float)random.NextDouble()) + spread + Vector3.UnitY * (5f + 5f * (float)random.NextDouble()),
                Spin = new Vector3((float)random.NextDouble(), 1, (float)random.NextDouble()) * 12f,
                GroundY = ground + 0.05f,
            });
        }

        for (var i = 0; i < SmokePuffs; i++)
        {
            var puff = world.CreateObject("Smoke" + i, holder);
            wreck.Pieces.Add(puff);
            puff.Transform.Position = spot + new Vector3((float)random.NextDouble() - 0.5f, 0.25f * i, (float)random.NextDouble() - 0.5f) * 1.5f;
            puff.Transform.LocalScale = new Vector3(1.4f);
            puff.AddComponent(new MeshRenderer { Mesh = models.Smoke });
            puff.AddComponent(new CrashPiece
            {
                IsSmoke = true,
                Velocity = Vector3.UnitY * (1.2f + 0.35f * i) + heading * (1f + 0.3f * i),
                GrowTo = 2.5f + 0.4f * i,
            });
        }

        return vehicle;
    }

    /// <summary>
    /// Clears a thrown vehicle away: its pieces go, and it is hidden with its colliders and
    /// behaviours running again, so its pool can send it out anew.
    /// </summary>
    public static void Clear(GameObject vehicle)
    {
        if (vehicle.IsDestroyed || vehicle.GetComponent<CrashPiece>() is not { Enabled: true } wreck)
        {
            return;
        }

        foreach (var piece in wreck.Pieces)
        {
            vehicle.World.Destroy(piece);
        }

        // Hidden first, so the mover's rewind waits for the next release.
        vehicle.SetActive(false);
        wreck.Enabled = false;
        foreach (var restart in wreck.Restarts)
        {
            restart();
        }

        wreck.Pieces.Clear();
        wreck.Restarts.Clear();
    }
}
