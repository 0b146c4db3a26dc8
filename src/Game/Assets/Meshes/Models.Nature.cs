/*
 * Builds the scenery meshes: trees, bushes, hedges, fences, hills, flowers, rocks, lamps and
 * benches. Each member passes Cached a key and a callback that adds coloured primitives to a
 * MeshBuilder, and the key carries the member's parameters so that different requests get
 * different keys. Irregularity comes from MeshBuilder.Hash applied to the variant or seed plus a
 * loop index, not from a random generator, so a shape depends on its arguments alone. Models stand
 * on or near y = 0, and a parameter added later has to go into the key as well as the callback.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Game.Assets.Meshes;

public sealed partial class Models
{
    /// <summary>Height of a street lamp's bulb, which is a separate mesh so it can glow.</summary>
    public static readonly Vector3 StreetLampBulbOffset = new(1.3f, 5.15f, 0);

    /// <summary>A broadleaf tree of a few stacked leaf balls; variants differ in size and shade.</summary>
    public Mesh RoundTree(int variant) => Cached($"tree/round/{variant}", b =>
    {
        // Multiplies positions and radii alike, so the tree scales without changing its
        // proportions. A hash of 0 gives 0.85 and a hash of 1 gives 1.2.
        var size = 0.85f + 0.35f * MeshBuilder.Hash(variant * 7 + 1);
        // Variants 4, 9, 14 and so on turn autumn coloured. A negative variant never does, because
        // % keeps the sign of its left operand.
        var leaf = variant % 5 == 4 ? ModelColors.Autumn : Rgba.Lerp(ModelColors.Leaf, ModelColors.LeafLight, MeshBuilder.Hash(variant * 3));
        b.Frustum(Vector3.Zero, new Vector3(0, 2.4f * size, 0), 0.28f * size, 0.18f * size, 7, ModelColors.Trunk);
        b.Ball(new Vector3(0, 3.4f * size, 0), new Vector3(1.9f, 1.7f, 1.9f) * size, leaf, 0.25f, variant);
        b.Ball(new Vector3(0.7f * size, 4.5f * size, 0.3f * size), new Vector3(1.3f, 1.2f, 1.3f) * size, leaf.Scaled(1.06f), 0.25f, variant + 11);
        b.Ball(new Vector3(-0.8f * size, 3.9f * size, -0.4f * size), new Vector3(1.2f, 1.1f, 1.2f) * size, leaf.Scaled(0.95f), 0.25f, variant + 23);
    });

    /// <summary>A pine of three stacked cones; snowy pines carry white caps.</summary>
    public Mesh Pine(int variant, bool snowy = false) => Cached($"tree/pine/{variant}/{snowy}", b =>
    {
        // Scales trunk and tiers together, from 0.8 at a hash of 0 to 1.25 at a hash of 1.
        var size = 0.8f + 0.45f * MeshBuilder.Hash(variant * 5 + 2);
        var green = ModelColors.Pine.Scaled(0.9f + 0.2f * MeshBuilder.Hash(variant));
        b.Cylinder(Vector3.Zero, new Vector3(0, 1.4f * size, 0), 0.22f * size, 6, ModelColors.Trunk);
        for (var i = 0; i < 3; i++)
        {
            // Each tier starts below the tip of the one beneath it, so the cones overlap without a
            // gap. At size 1 they span 1.0 to 3.6, 2.5 to 4.8 and 4.0 to 6.0, with radii 2.0, 1.5
            // and 1.0. The trunk ends at 1.4, inside the lowest cone.
            var y0 = (1.0f + i * 1.5f) * size;
            var radius = (2.0f - i * 0.5f) * size;
            var height = (2.6f - i * 0.3f) * size;
            b.Cone(new Vector3(0, y0, 0), new Vector3(0, y0 + height, 0), radius, 7, green);
            if (snowy)
            {
                // At 45% of its height the green cone has narrowed to 55% of its radius. The cap
                // starts there at 58% and ends 0.05 higher, which keeps the snow outside the green
                // surface; a factor below 0.55 would bury its lower edge.
                var capY = y0 + height * 0.45f;
                b.Cone(new Vector3(0, capY, 0), new Vector3(0, y0 + height + 0.05f, 0), radius * 0.58f, 7, ModelColors.Snow);
                // Snow rim around the tier's lower edge, 2% wider than the cone so that it shows.
                b.Frustum(new Vector3(0, y0 - 0.02f, 0), new Vector3(0, y0 + 0.12f, 0), radius * 1.02f, radius * 0.95f, 7, ModelColors.Snow);
            }
        }
    });

    /// <summary>A low bush.</summary>
    public Mesh Bush(int variant) => Cached($"bush/{variant}", b =>
    {
        var leaf = Rgba.Lerp(ModelColors.Hedge, ModelColors.LeafLight, MeshBuilder.Hash(variant * 13));
        b.Ball(new Vector3(0, 0.6f, 0), new Vector3(1.1f, 0.8f, 1.0f), leaf, 0.3f, variant);
        b.Ball(new Vector3(0.6f, 0.5f, 0.3f), new Vector3(0.7f, 0.6f, 0.7f), leaf.Scaled(1.05f), 0.3f, variant + 5);
    });

    /// <summary>A clipped hedge along x, centred on the origin.</summary>
    public Mesh Hedge(float length, bool snowy = false) => Cached($"hedge/{length:0.0}/{snowy}", b =>
    {
        b.Box(new Vector3(0, 0.7f, 0), new Vector3(length, 1.4f, 1.1f), ModelColors.Hedge);
        // Truncates to whole tufts of at least 1.4 units each. The minimum of one keeps the
        // division below valid for a hedge shorter than that.
        var count = Math.Max(1, (int)(length / 1.4f));
        for (var i = 0; i < count; i++)
        {
            // Centres each tuft in its own equal slot. Length 5 gives 3 tufts at about -1.67, 0
            // and 1.67.
            var x = -length * 0.5f + (i + 0.5f) * length / count;
            // Snow recolours only these top tufts; the box below stays green.
            b.Ball(new Vector3(x, 1.35f, 0), new Vector3(0.8f, 0.35f, 0.6f), snowy ? ModelColors.Snow : ModelColors.Hedge.Scaled(1.08f), 0.2f, i);
        }
    });

    /// <summary>A fence along x, centred on the origin: posts every two units and two rails.</summary>
    public Mesh Fence(float length, bool white) => Cached($"fence/{length:0.0}/{white}", b =>
    {
        var color = white ? ModelColors.FenceWhite : ModelColors.Wood;
        // The two-unit spacing is a target: the count is rounded, then the posts are spread evenly
        // from end to end. Length 7 gives 3.5, rounded to 4, so 5 posts 1.75 apart. MathF.Round
        // takes halves to the even number, so length 5 gives 2.5, rounded to 2, and 3 posts 2.5
        // apart. At least two posts are needed, or posts - 1 would divide by zero.
        var posts = Math.Max(2, (int)MathF.Round(length / 2f) + 1);
        for (var i = 0; i < posts; i++)
        {
            var x = -length * 0.5f + i * length / (posts - 1);
            b.Box(new Vector3(x, 0.6f, 0), new Vector3(0.14f, 1.2f, 0.14f), color);
        }

        b.Box(new Vector3(0, 0.95f, 0), new Vector3(length, 0.12f, 0.06f), color.Scaled(0.95f));
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(length, 0.12f, 0.06f), color.Scaled(0.95f));
    });

    /// <summary>A rounded, faceted hill of the given footprint radius and height, rising from y = 0.</summary>
    public Mesh Hill(float radius, float height, Rgba color, int seed) => Cached($"hill/{radius:0}/{height:0}/{color}/{seed}", b =>
    {
        const int rings = 4;
        const int sides = 12;
        // Only two rings are held at a time: the finished lower one and the one being built. The
        // first loop fills the lower one with the footprint at y = 0, its radius varied by about
        // 10% either way for hashes from 0 to 1.
        Span<Vector3> previous = stackalloc Vector3[sides];
        Span<Vector3> current = stackalloc Vector3[sides];
        for (var s = 0; s < sides; s++)
        {
            var angle = MathF.Tau * s / sides;
            var r = radius * (0.9f + 0.2f * MeshBuilder.Hash(seed * 41 + s));
            previous[s] = new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r);
        }

        for (var ring = 1; ring <= rings; ring++)
        {
            // Cosine for the radius and sine for the height trace a quarter ellipse, steep at the
            // foot and flat at the top. Halfway, at t = 0.5, both factors are about 0.71.
            var t = ring / (float)rings;
            var ringRadius = MathF.Cos(t * MathF.PI * 0.5f);
            var y = MathF.Sin(t * MathF.PI * 0.5f) * height;
            for (var s = 0; s < sides; s++)
            {
                // Each ring is turned half a step (15 degrees) from the one below, so current[s]
                // lies between previous[s] and previous[s + 1]. The triangles below rely on that
                // stagger.
                var angle = MathF.Tau * (s + ring * 0.5f) / sides;
                var r = radius * ringRadius * (0.85f + 0.3f * MeshBuilder.Hash(seed * 53 + ring * 17 + s));
                // For hashes from 0 to 1 the height varies by 8% either way. The third ring then
                // reaches at most 0.924 * 1.08, about 0.998 of the height, and stays under the
                // peak.
                current[s] = new Vector3(MathF.Cos(angle) * r, y * (0.92f + 0.16f * MeshBuilder.Hash(seed + ring * 31 + s)), MathF.Sin(angle) * r);
            }

            for (var s = 0; s < sides; s++)
            {
                var n = (s + 1) % sides;
                var shade = 0.9f + 0.18f * MeshBuilder.Hash(seed * 7 + ring * 19 + s);
                // The last pass closes the hill with a fan to one point at exactly the given
                // height, instead of using the varied ring.
                if (ring == rings)
                {
                    var top = new Vector3(0, height, 0);
                    b.Triangle(previous[s], top, previous[n], color.Scaled(shade));
                }
                else
                {
                    b.Triangle(previous[s], current[s], previous[n], color.Scaled(shade));
                    // Takes its corners in the same turning direction as the triangle above.
                    // Reordering one of them would make it face the other way.
                    b.Triangle(previous[n], current[s], current[n], color.Scaled(shade * 0.97f));
                }
            }

            // The ring just built becomes the base of the next pass. Without the copy, each band
            // would start from the footprint again.
            current.CopyTo(previous);
        }
    });

    /// <summary>A round hay bale lying along x.</summary>
    public Mesh HayBale => Cached("hay", b =>
    {
        // The axis height equals the radius, so the bale rests on y = 0.
        b.Cylinder(new Vector3(-0.7f, 0.75f, 0), new Vector3(0.7f, 0.75f, 0), 0.75f, 10, ModelColors.Hay);
        b.Cylinder(new Vector3(-0.71f, 0.75f, 0), new Vector3(-0.69f, 0.75f, 0), 0.55f, 10, ModelColors.Hay.Scaled(0.85f));
    });

    /// <summary>A patch of flowers scattered over a footprint along x.</summary>
    public Mesh Flowers(float length, float width, int seed) => Cached($"flowers/{length:0}/{width:0}/{seed}", b =>
    {
        // About 0.9 flowers per square unit, truncated: 5 by 3 gives 13. An area of 1 gives none.
        var count = (int)(length * width * 0.9f);
        for (var i = 0; i < count; i++)
        {
            // Subtracting 0.5 centres the scatter on the origin. Different multipliers for x and z
            // keep the two coordinates from following each other.
            var x = (MeshBuilder.Hash(seed * 101 + i * 3) - 0.5f) * length;
            var z = (MeshBuilder.Hash(seed * 103 + i * 3 + 1) - 0.5f) * width;
            // The final remainder keeps the index in range even if the hash reaches 1, where the
            // product would equal the array length.
            var color = ModelColors.Flowers[(int)(MeshBuilder.Hash(seed + i * 7) * ModelColors.Flowers.Length) % ModelColors.Flowers.Length];
            b.Box(new Vector3(x, 0.12f, z), new Vector3(0.04f, 0.24f, 0.04f), ModelColors.GrassDark);
            b.Box(new Vector3(x, 0.26f, z), new Vector3(0.18f, 0.08f, 0.18f), color);
        }
    });

    /// <summary>A grey boulder.</summary>
    public Mesh Rock(int variant) => Cached($"rock/{variant}", b =>
        b.Ball(new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.6f, 0.7f) * (0.8f + 0.5f * MeshBuilder.Hash(variant)), ModelColors.Rock, 0.35f, variant));

    /// <summary>A street lamp: pole and arm reaching along +x; the bulb is <see cref="StreetLampBulb"/>.</summary>
    public Mesh StreetLamp => Cached("streetlamp", b =>
    {
        // The pole tops out at 5.4, just above the arm at 5.35. The lamp head's underside is at
        // 5.2, so moving the head means changing StreetLampBulbOffset too.
        b.Cylinder(Vector3.Zero, new Vector3(0, 5.4f, 0), 0.1f, 8, ModelColors.Housing);
        b.Cylinder(new Vector3(0, 5.35f, 0), new Vector3(1.4f, 5.35f, 0), 0.06f, 6, ModelColors.Housing);
        b.TaperedBox(new Vector3(1.3f, 5.3f, 0), new Vector3(0.6f, 0.2f, 0.35f), new Vector2(0.3f, 0.2f), Vector2.Zero, ModelColors.Housing);
    });

    /// <summary>
    /// Modelled around its own origin, so it needs moving by StreetLampBulbOffset to sit under the
    /// lamp head. There it spans y 5.11 to 5.19, just below the head's underside at 5.2.
    /// </summary>
    public Mesh StreetLampBulb => Cached("streetlamp/bulb", b =>
        b.Box(new Vector3(0, 0, 0), new Vector3(0.42f, 0.08f, 0.26f), ModelColors.LampGlow));

    /// <summary>A park bench facing -z.</summary>
    public Mesh Bench => Cached("bench", b =>
    {
        b.Box(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.5f), ModelColors.Wood);
        // The backrest sits at +z, which is what makes the bench face -z.
        b.Box(new Vector3(0, 0.8f, 0.24f), new Vector3(1.8f, 0.4f, 0.06f), ModelColors.Wood);
        b.Box(new Vector3(-0.8f, 0.22f, 0), new Vector3(0.08f, 0.44f, 0.45f), ModelColors.Housing);
        b.Box(new Vector3(0.8f, 0.22f, 0), new Vector3(0.08f, 0.44f, 0.45f), ModelColors.Housing);
    });
}
