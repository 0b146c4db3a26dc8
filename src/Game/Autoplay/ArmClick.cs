using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Physics;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game.LevelPlay;

namespace LevelCrossing.Game.Autoplay;

/// <summary>Finds where on the window a click reaches a gate through its arm, as a player's would.</summary>
internal static class ArmClick
{
    /// <summary>Where along the arm (shares of its half length from the middle) a click is tried, in order; and how high on it.</summary>
    private static readonly float[] ArmClickShares = [0f, -0.3f, 0.3f, -0.6f, 0.6f];

    private const float ArmClickHeightShare = 0.3f;

    /// <summary>Clicks keep this far inside the window's edges.</summary>
    private const float ScreenEdgePixels = 2;

    /// <summary>A window pixel on the arm through which the camera's ray meets this gate first, if any.</summary>
    public static bool Find(barrier gate, BoxCollider arm, Camera camera, World world, float hudBottomPixels, out Vector2 pixel)
    {
        var pose = arm.PoseSource ?? arm.Transform;
        var screen = world.Screen;
        foreach (var t in ArmClickShares)
        {
            var local = arm.Center + new Vector3(t * arm.Size.X * 0.5f, arm.Size.Y * ArmClickHeightShare, 0);
            if (camera.WorldToScreenPoint(pose.TransformPoint(local), screen) is not { } p ||
                p.X < ScreenEdgePixels || p.Y < hudBottomPixels || p.X > screen.Width - ScreenEdgePixels || p.Y > screen.Height - ScreenEdgePixels)
            {
                continue;
            }

            // Whatever else the UI takes there (a button, a panel, an ad) never reaches the gate; its own sign does.
            if (world.Ui.HitTest(p) is { } element)
            {
                if (!ReferenceEquals(element, gate.Sign))
                {
                    continue;
                }

                pixel = p;
                return true;
            }

            if (world.Physics.Raycast(camera.ScreenPointToRay(p, screen), out var hit) && ReferenceEquals(hit.Collider.GameObject, gate.GameObject))
            {
                pixel = p;
                return true;
            }
        }

        pixel = default;
        return false;
    }
}
