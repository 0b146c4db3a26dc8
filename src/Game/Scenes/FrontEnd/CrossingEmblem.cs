/*
 * Draws a round badge with a crossing post, two blinking lamps, a striped arm and two rails, all
 * as children of one root. Add places the parts by offsets from the badge's centre and returns the
 * root, so a caller can move or animate the emblem as a whole. BlinkingLamps drives the lamps on
 * game time, while the arm follows its own looping clip, so the two are not synchronised.
 */
using System.Numerics;
using LevelCrossing.Engine.Animation;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Ui;
using LevelCrossing.Game.Ui;

namespace LevelCrossing.Game.Scenes.FrontEnd;

/// <summary>The game's emblem: a round badge with a crossing's warning lamps and a striped arm that swings shut and open.</summary>
public static class CrossingEmblem
{
    private const int ArmStripes = 7;
    private static readonly Rgba LampOff = Rgba.FromHex(0x3A1517);

    /// <summary>Adds the emblem centred at (dx, dy) of <paramref name="parent"/>'s centre; returns its root.</summary>
    public static GameObject Add(GameObject parent, float dx, float dy, float diameter = 200)
    {
        var root = Art.Inside(parent, "Emblem", UiPalette.Panel, dx, dy, diameter, diameter, 1).GameObject;
        var badge = root.GetComponent<UiImage>()!;
        badge.Outline = UiPalette.Primary;
        badge.OutlineWidth = 6;
        // Offsets and sizes are drawn for a diameter of 200 and multiplied by this, so a diameter
        // of 100 halves them. The badge's outline stays 6 wide at any size.
        var k = diameter / 200f;

        Art.Inside(root, "Post", Rgba.FromHex(0xE8E8E8), 50 * k, 10 * k, 12 * k, 110 * k, 0.3f);
        Art.Inside(root, "LampBox", Rgba.FromHex(0x11151A), 0, -42 * k, 112 * k, 44 * k, 0.5f);
        var left = Art.Inside(root, "LampLeft", LampOff, -28 * k, -42 * k, 32 * k, 32 * k, 1);
        var right = Art.Inside(root, "LampRight", LampOff, 28 * k, -42 * k, 32 * k, 32 * k, 1);
        BlinkingLamps.Add(root, LampOff, left.GameObject, right.GameObject);

        Arm(root, k);
        Art.Inside(root, "RailFar", Rgba.FromHex(0xC9CED4), 0, 52 * k, 140 * k, 5 * k);
        Art.Inside(root, "RailNear", Rgba.FromHex(0xC9CED4), 0, 68 * k, 150 * k, 5 * k);
        return root;
    }

    /// <summary>The arm hinges at the post: it grows out to the left, holds, and draws back.</summary>
    private static void Arm(GameObject root, float k)
    {
        var arm = Art.Inside(root, "Arm", Rgba.Clear, 50 * k - 60 * k, 14 * k, 120 * k, 14 * k);
        // Moves the pivot to the arm's right edge and that edge to the post at 50. The arm still
        // covers -70 to 50, but scaling now shrinks it towards the post instead of its middle.
        arm.Pivot = new Vector2(1, 0.5f);
        arm.Position = new Vector2(50 * k, 14 * k);
        for (var i = 0; i < ArmStripes; i++)
        {
            var go = root.World.CreateObject("Stripe" + i, arm.GameObject);
            var stripe = go.AddComponent(new UiImage { Color = i % 2 == 0 ? UiPalette.Text : UiPalette.ArtRed, RaycastTarget = false });
            // Anchors are fractions of the arm's width, so the stripes shrink and grow with it.
            // The cast matters: whole-number division would put every left anchor at 0.
            stripe.AnchorMin = new Vector2(i / (float)ArmStripes, 0);
            stripe.AnchorMax = new Vector2((i + 1) / (float)ArmStripes, 1);
            // Half a unit of extra width hides the seams between stripes.
            stripe.Size = new Vector2(0.5f, 0);
        }

        // Six percent of 120 leaves a stub about 7 wide. The clip starts and ends on this scale,
        // so the 4.4-second loop restarts without a jump; the arm is fully out from 1.2 to 3.2
        // seconds.
        var open = new Vector3(0.06f, 1, 1);
        UiMotion.Autoplay(arm.GameObject, new AnimationClip("Swing", loop: true,
            new AnimationTrack("",
                new Keyframe(0, Scale: open),
                new Keyframe(0.6f, Scale: open),
                new Keyframe(1.2f, Scale: Vector3.One),
                new Keyframe(3.2f, Scale: Vector3.One),
                new Keyframe(3.8f, Scale: open),
                new Keyframe(4.4f, Scale: open))));
    }
}
