/*
 * Builds the building models from boxes, wedges, cylinders and cones, each centred on the origin,
 * standing on y = 0 with its front towards -z. Building turns the variant into wall and roof
 * colours, then hands over to one method per shape, which uses the shared helpers for gables,
 * windows and doors. Two builders run side by side: one takes the body, the other the window
 * panes, so that the panes can glow apart. The style, variant and snow flag that decide the result
 * are all in the cache key. BuildingSize is a separate table, so a change of dimensions has to be
 * made there too.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;

namespace LevelCrossing.Game.Assets.Meshes;

public sealed partial class Models
{
    /// <summary>
    /// The order is part of the look: a variant is an index into this list, so inserting or moving
    /// an entry recolours existing buildings.
    /// </summary>
    private static readonly Rgba[] Walls =
    [
        ModelColors.WallCream, ModelColors.WallWhite, ModelColors.WallBrick, ModelColors.WallBlue, ModelColors.WallOchre,
    ];

    /// <summary>
    /// Four roofs against five walls share no common factor, so variants 0 to 19 give 20 different
    /// pairs before they repeat. Snow is left out on purpose of the comparison in Cottage, which
    /// reads it as "snowy".
    /// </summary>
    private static readonly Rgba[] Roofs = [ModelColors.RoofRed, ModelColors.RoofSlate, ModelColors.RoofBrown, ModelColors.RoofGreen];

    /// <summary>Width (x), height and depth (z) of a building; its front faces -z.</summary>
    public static Vector3 BuildingSize(HouseStyle style) => style switch
    {
        HouseStyle.Cottage => new Vector3(6, 5.2f, 5),
        HouseStyle.TwoStorey => new Vector3(7, 8.2f, 6),
        HouseStyle.Townhouse => new Vector3(5, 11.5f, 7),
        HouseStyle.Shop => new Vector3(8, 4.6f, 6),
        HouseStyle.Farmhouse => new Vector3(9, 8, 7),
        HouseStyle.Barn => new Vector3(10, 10, 14),
        HouseStyle.Station => new Vector3(16, 6.5f, 7),
        HouseStyle.Silo => new Vector3(4.4f, 12.5f, 4.4f),
        _ => new Vector3(3, 2.8f, 3),
    };

    /// <summary>A building standing on y = 0, front towards -z; <paramref name="variant"/> picks its colours.</summary>
    public BuildingMesh Building(HouseStyle style, int variant = 0, bool snowy = false) =>
        CachedBuilding($"building/{style}/{variant}/{snowy}", (b, w) =>
        {
            // Abs comes before the remainder because % keeps the sign in C# and a negative index
            // would throw. Variant -7 acts like 7: wall 7 % 5 = 2 (brick), roof 7 % 4 = 3 (green).
            var wall = Walls[Math.Abs(variant) % Walls.Length];
            var roof = snowy ? ModelColors.Snow : Roofs[Math.Abs(variant) % Roofs.Length];
            switch (style)
            {
                case HouseStyle.Cottage:
                    Cottage(b, w, wall, roof);
                    break;
                case HouseStyle.TwoStorey:
                    TwoStorey(b, w, wall, roof, porch: false);
                    break;
                case HouseStyle.Townhouse:
                    Townhouse(b, w, wall, roof);
                    break;
                case HouseStyle.Shop:
                    Shop(b, w, wall, variant);
                    break;
                // The farmhouse is the two-storey house with a porch and fixed white walls, so its
                // variant changes the roof alone.
                case HouseStyle.Farmhouse:
                    TwoStorey(b, w, ModelColors.WallWhite, roof, porch: true);
                    break;
                // Barn, station and silo pick their own colours from the snow flag; the variant
                // does not alter them.
                case HouseStyle.Barn:
                    Barn(b, w, snowy);
                    break;
                case HouseStyle.Station:
                    Station(b, w, snowy);
                    break;
                // The silo and the shed have no windows, so for them the pane builder stays empty.
                case HouseStyle.Silo:
                    Silo(b, snowy);
                    break;
                default:
                    Shed(b, roof);
                    break;
            }
        });

    /// <summary>A window on a wall facing -z (front) or +z (back): white frame on the body, glowing pane apart.</summary>
    private static void WindowZ(MeshBuilder body, MeshBuilder panes, float x, float y, float wallZ, float width, float height)
    {
        // The wall's side of the origin gives its outward direction: wallZ = -2.5 yields -1, so
        // the layers step towards -z. A wall at exactly 0 would yield 0 and collapse the layers
        // into one plane.
        var outward = MathF.Sign(wallZ);
        body.Box(new Vector3(x, y, wallZ + outward * 0.03f), new Vector3(width + 0.24f, height + 0.24f, 0.06f), ModelColors.Frame);
        // Measured outwards from the wall, the frame fills 0 to 0.06, the pane 0.05 to 0.09 and
        // the middle bar 0.09 to 0.11. Each layer thus ends in front of the one before, which
        // keeps them visible and their faces out of a shared plane.
        panes.Box(new Vector3(x, y, wallZ + outward * 0.07f), new Vector3(width, height, 0.04f), ModelColors.WindowGlow);
        body.Box(new Vector3(x, y, wallZ + outward * 0.1f), new Vector3(0.06f, height, 0.02f), ModelColors.Frame);
    }

    /// <summary>A window on a wall facing -x or +x.</summary>
    private static void WindowX(MeshBuilder body, MeshBuilder panes, float z, float y, float wallX, float width, float height)
    {
        // Same layering as WindowZ with the axes swapped: width runs along z, and there is no
        // middle bar.
        var outward = MathF.Sign(wallX);
        body.Box(new Vector3(wallX + outward * 0.03f, y, z), new Vector3(0.06f, height + 0.24f, width + 0.24f), ModelColors.Frame);
        panes.Box(new Vector3(wallX + outward * 0.07f, y, z), new Vector3(0.04f, height, width), ModelColors.WindowGlow);
    }

    private static void Door(MeshBuilder b, float x, float wallZ, float width = 1.0f, float height = 2.0f, Rgba? color = null)
    {
        var outward = MathF.Sign(wallZ);
        // Centred at half the leaf's height but 0.12 taller, so the frame shows 0.06 above the
        // leaf and sinks 0.06 below the ground.
        b.Box(new Vector3(x, height * 0.5f, wallZ + outward * 0.04f), new Vector3(width + 0.2f, height + 0.12f, 0.06f), ModelColors.Frame);
        b.Box(new Vector3(x, height * 0.5f, wallZ + outward * 0.08f), new Vector3(width, height, 0.04f), color ?? ModelColors.Door);
        // The step's back edge is at 0.45 - 0.35 = 0.10 from the wall, exactly where the leaf's
        // front face ends.
        b.Box(new Vector3(x, 0.08f, wallZ + outward * 0.45f), new Vector3(width + 0.5f, 0.16f, 0.7f), ModelColors.Concrete);
    }

    private static void Gable(MeshBuilder b, float width, float depth, float wallHeight, float roofHeight, Rgba wall, Rgba roof)
    {
        b.Box(new Vector3(0, wallHeight * 0.5f, 0), new Vector3(width, wallHeight, depth), wall);
        // Fills the gable ends under the slabs. Lowering it by 0.02 sinks its base into the walls
        // and keeps its sloping faces off the slabs' undersides; for the cottage it spans y 2.98
        // to 5.08 below a ridge at 5.1.
        b.Wedge(new Vector3(0, wallHeight + roofHeight * 0.5f - 0.02f, 0), new Vector3(width - 0.02f, roofHeight, depth - 0.02f), wall);
        GableRoof(b, width + 0.6f, depth, wallHeight, roofHeight, 0.45f, roof);
    }

    /// <summary>Two roof slabs meeting at a ridge along x above walls of the given depth, with eaves overhanging.</summary>
    private static void GableRoof(MeshBuilder b, float length, float depth, float eaveHeight, float rise, float overhang, Rgba roof)
    {
        const float thickness = 0.16f;
        var run = depth * 0.5f;
        var angle = MathF.Atan2(rise, run);
        // Length from ridge to wall top, plus the overhang measured along the slope. For the
        // cottage, run 2.5 and rise 2.1 give 3.27 + 0.45 = 3.72 at about 40 degrees.
        var slope = MathF.Sqrt(run * run + rise * rise) + overhang;
        var ridge = new Vector3(0, eaveHeight + rise, 0);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var down = new Vector3(0, -MathF.Sin(angle), side * MathF.Cos(angle));
            var normal = new Vector3(0, MathF.Cos(angle), side * MathF.Sin(angle));
            // Half the length down the slope and half the thickness outwards puts the slab's
            // underside, not its middle, on the line from ridge to wall top.
            var center = ridge + down * (slope * 0.5f) + normal * (thickness * 0.5f);
            // Turning about x by side * angle lines the box's z axis up with the slope and its y
            // axis with the normal; the sign must match the one in down and normal.
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * angle);
            b.Box(center, new Vector3(length, thickness, slope), side < 0 ? roof : roof.Scaled(0.92f), rotation);
        }
    }

    private static void Cottage(MeshBuilder b, MeshBuilder w, Rgba wall, Rgba roof)
    {
        Gable(b, 6, 5, 3, 2.1f, wall, roof);
        // The foot at y 3.8 lies below the back slope across the chimney's whole depth, so no gap
        // shows where it leaves the roof.
        b.Box(new Vector3(1.7f, 4.6f, 0.9f), new Vector3(0.6f, 1.6f, 0.6f), ModelColors.WallBrick);
        // No snow flag reaches this method; a roof equal to Snow is how it knows.
        b.Box(new Vector3(1.7f, 5.45f, 0.9f), new Vector3(0.72f, 0.1f, 0.72f), roof == ModelColors.Snow ? ModelColors.Snow : ModelColors.Trim);
        Door(b, 0, -2.5f);
        foreach (var x in (ReadOnlySpan<float>)[-1.8f, 1.8f])
        {
            WindowZ(b, w, x, 1.6f, -2.5f, 1.0f, 0.9f);
            WindowZ(b, w, x, 1.6f, 2.5f, 1.0f, 0.9f);
        }

        WindowX(b, w, 0, 1.6f, -3f, 1.0f, 0.9f);
        WindowX(b, w, 0, 1.6f, 3f, 1.0f, 0.9f);
    }

    private static void TwoStorey(MeshBuilder b, MeshBuilder w, Rgba wall, Rgba roof, bool porch)
    {
        // Width and depth repeat the farmhouse and two-storey rows of BuildingSize; the parts
        // below are placed from them.
        var width = porch ? 9f : 7f;
        var depth = porch ? 7f : 6f;
        var wallHeight = porch ? 5.4f : 5.6f;
        Gable(b, width, depth, wallHeight, 2.4f, wall, roof);
        b.Box(new Vector3(0, 2.8f, -depth * 0.5f - 0.02f), new Vector3(width, 0.12f, 0.05f), Shade(wall, 0.85f));
        Door(b, 0, -depth * 0.5f);
        // No column sits at x = 0, where the door is. Upstairs there is no door, so a middle
        // window fits.
        var columns = porch ? new[] { -3f, -1.5f, 1.5f, 3f } : new[] { -2.3f, 2.3f };
        foreach (var x in columns)
        {
            WindowZ(b, w, x, 1.5f, -depth * 0.5f, 0.9f, 1.0f);
            WindowZ(b, w, x, 1.5f, depth * 0.5f, 0.9f, 1.0f);
        }

        foreach (var x in (ReadOnlySpan<float>)[-2.3f, 0f, 2.3f])
        {
            WindowZ(b, w, x, 4.2f, -depth * 0.5f, 0.9f, 1.0f);
            WindowZ(b, w, x, 4.2f, depth * 0.5f, 0.9f, 1.0f);
        }

        WindowX(b, w, 0, 4.2f, -width * 0.5f, 0.9f, 1.0f);
        WindowX(b, w, 0, 4.2f, width * 0.5f, 0.9f, 1.0f);
        if (!porch)
        {
            return;
        }

        // The porch reaches 2.25 beyond the front wall, to z = -5.75, which is outside the depth
        // of 7 given by BuildingSize. Its inner 0.05 is sunk into the wall.
        b.Box(new Vector3(0, 2.55f, -depth * 0.5f - 1.1f), new Vector3(5f, 0.15f, 2.3f), roof);
        foreach (var x in (ReadOnlySpan<float>)[-2.3f, 2.3f])
        {
            b.Box(new Vector3(x, 1.25f, -depth * 0.5f - 2.0f), new Vector3(0.16f, 2.5f, 0.16f), ModelColors.Frame);
        }

        b.Box(new Vector3(0, 0.12f, -depth * 0.5f - 1.1f), new Vector3(5f, 0.24f, 2.3f), ModelColors.WoodLight);
    }

    private static void Townhouse(MeshBuilder b, MeshBuilder w, Rgba wall, Rgba roof)
    {
        b.Box(new Vector3(0, 4.2f, 0), new Vector3(5, 8.4f, 7), wall);
        // GableRoof lays its ridge along x; the quarter turn makes it run front to back, so the
        // gable faces the street. Until Pop, lengths along x are the house's depth: 7 comes first
        // and 5 second. Parts added after Pop are back in the usual axes.
        b.Push(Matrix4x4.CreateRotationY(MathF.PI * 0.5f));
        b.Wedge(new Vector3(0, 9.9f, 0), new Vector3(7 - 0.02f, 3f, 5 - 0.02f), wall);
        GableRoof(b, 7.6f, 5f, 8.4f, 3f, 0.35f, roof);
        b.Pop();
        b.Box(new Vector3(0, 0.3f, -3.52f), new Vector3(5.02f, 0.6f, 0.05f), Shade(wall, 0.8f));
        Door(b, -1.2f, -3.5f);
        WindowZ(b, w, 1.1f, 1.5f, -3.5f, 1.4f, 1.2f);
        foreach (var y in (ReadOnlySpan<float>)[4.0f, 6.9f])
        {
            WindowZ(b, w, -1.2f, y, -3.5f, 1.0f, 1.3f);
            WindowZ(b, w, 1.2f, y, -3.5f, 1.0f, 1.3f);
            WindowZ(b, w, -1.2f, y, 3.5f, 1.0f, 1.3f);
            WindowZ(b, w, 1.2f, y, 3.5f, 1.0f, 1.3f);
        }

        // Sits in the gable triangle: its frame ends at y 10.17, where the gable is still about 1
        // wide on either side of the middle.
        WindowZ(b, w, 0, 9.6f, -3.5f, 0.8f, 0.9f);
    }

    private static void Shop(MeshBuilder b, MeshBuilder w, Rgba wall, int variant)
    {
        b.Box(new Vector3(0, 2f, 0), new Vector3(8, 4, 6), wall);
        b.Box(new Vector3(0, 4.2f, 0), new Vector3(8.2f, 0.4f, 6.2f), Shade(wall, 0.8f));
        b.Box(new Vector3(0, 4.05f, 0), new Vector3(7.6f, 0.1f, 5.6f), ModelColors.RoofSlate);
        WindowZ(b, w, -1.4f, 1.5f, -3f, 3.6f, 1.8f);
        Door(b, 2.4f, -3f, 1.2f, 2.2f, ModelColors.GlassLight);
        WindowZ(b, w, -2f, 1.8f, 3f, 1.2f, 1.0f);
        WindowZ(b, w, 2f, 1.8f, 3f, 1.2f, 1.0f);
        // An odd negative variant gives -1, not 1, so the test is against 0.
        var awning = variant % 2 == 0 ? ModelColors.ArmRed : Rgba.FromHex(0x2E86DE);
        // Eight strips, each 1 wide, with centres from -3.5 to 3.5, cover the full 8 of the front
        // in alternating colours.
        for (var i = 0; i < 8; i++)
        {
            var x = -3.5f + i;
            b.Wedge(new Vector3(x, 3.2f, -3.6f), new Vector3(1f, 0.6f, 1.2f), i % 2 == 0 ? awning : ModelColors.ArmWhite, 1f);
        }

        b.Box(new Vector3(0, 3.75f, -3.04f), new Vector3(4f, 0.5f, 0.06f), ModelColors.Trim);
        b.Box(new Vector3(0, 3.75f, -3.08f), new Vector3(3.6f, 0.3f, 0.04f), ModelColors.TaxiYellow);
    }

    private static void Barn(MeshBuilder b, MeshBuilder w, bool snowy)
    {
        var roof = snowy ? ModelColors.Snow : ModelColors.RoofSlate;
        b.Box(new Vector3(0, 2.5f, 0), new Vector3(10, 5, 14), ModelColors.BarnRed);
        b.Push(Matrix4x4.CreateRotationY(MathF.PI * 0.5f));
        b.Wedge(new Vector3(0, 6.75f, 0), new Vector3(13.98f, 3.5f, 9.98f), ModelColors.BarnRed);
        GableRoof(b, 14.6f, 10f, 5f, 3.5f, 0.5f, roof);
        b.Pop();
        b.Box(new Vector3(0, 2f, -7.03f), new Vector3(4.2f, 4f, 0.06f), ModelColors.WallWhite);
        // Being 0.4 smaller both ways than the white panel behind, the red leaf leaves a white
        // border of 0.2 all round.
        b.Box(new Vector3(0, 2f, -7.06f), new Vector3(3.8f, 3.6f, 0.04f), ModelColors.BarnRed.Scaled(0.85f));
        // 0.76 radians is about the angle of the leaf's diagonal, atan(3.6 / 3.8), so the two
        // boards cross from corner to corner.
        foreach (var angle in (ReadOnlySpan<float>)[0.76f, -0.76f])
        {
            b.Box(new Vector3(0, 2f, -7.09f), new Vector3(5.0f, 0.22f, 0.04f), ModelColors.WallWhite, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
        }

        WindowZ(b, w, 0, 6.4f, -7f, 1.2f, 1.2f);
        foreach (var z in (ReadOnlySpan<float>)[-4f, 0f, 4f])
        {
            WindowX(b, w, z, 2.8f, -5f, 1.0f, 0.8f);
            WindowX(b, w, z, 2.8f, 5f, 1.0f, 0.8f);
        }
    }

    private static void Station(MeshBuilder b, MeshBuilder w, bool snowy)
    {
        var roof = snowy ? ModelColors.Snow : ModelColors.RoofRed;
        b.Box(new Vector3(0, 2.1f, 0), new Vector3(14, 4.2f, 6), ModelColors.WallCream);
        b.Box(new Vector3(0, 0.4f, 0), new Vector3(14.1f, 0.8f, 6.1f), ModelColors.WallBrick);
        // A hipped roof: 15 by 7 at the wall top, narrowing to 10 by 1.6 at y 6. The chimney
        // stands inside that flat top.
        b.TaperedBox(new Vector3(0, 5.1f, 0), new Vector3(15, 1.8f, 7f), new Vector2(10, 1.6f), Vector2.Zero, roof);
        b.Box(new Vector3(-3.5f, 6.3f, 0), new Vector3(0.8f, 1.4f, 0.8f), ModelColors.WallBrick);
        // Platform canopy on the back (+z) side, which faces the track.
        b.Box(new Vector3(0, 3.6f, 4.6f), new Vector3(15, 0.14f, 3.4f), snowy ? ModelColors.Snow : ModelColors.RoofSlate);
        // Posts at x = -6, -3, 0, 3 and 6; their tops at 3.6 end inside the canopy, whose
        // underside is at 3.53.
        for (var i = 0; i < 5; i++)
        {
            b.Box(new Vector3(-6f + i * 3f, 1.8f, 5.9f), new Vector3(0.16f, 3.6f, 0.16f), ModelColors.Frame);
        }

        b.Cylinder(new Vector3(0, 3.3f, -3.02f), new Vector3(0, 3.3f, -3.12f), 0.45f, 12, ModelColors.Frame);
        b.Box(new Vector3(0, 3.3f, -3.14f), new Vector3(0.05f, 0.35f, 0.02f), ModelColors.Trim);
        Door(b, 0, -3f, 1.4f, 2.4f);
        Door(b, 0, 3f, 1.4f, 2.4f);
        foreach (var x in (ReadOnlySpan<float>)[-5.2f, -2.6f, 2.6f, 5.2f])
        {
            WindowZ(b, w, x, 2.2f, -3f, 1.1f, 1.5f);
            WindowZ(b, w, x, 2.2f, 3f, 1.1f, 1.5f);
        }
    }

    private static void Silo(MeshBuilder b, bool snowy)
    {
        b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 10, 0), 2.2f, 14, ModelColors.Metal);
        // Bands at y 2, 4, 6 and 8, standing 0.04 proud of the shell. They go without caps, as
        // their end discs would lie almost wholly inside it.
        for (var i = 1; i < 5; i++)
        {
            b.Cylinder(new Vector3(0, i * 2f, 0), new Vector3(0, i * 2f + 0.15f, 0), 2.24f, 14, ModelColors.Metal.Scaled(0.8f), caps: false);
        }

        // The cone is 0.15 wider than the shell, which forms the eaves.
        b.Cone(new Vector3(0, 10, 0), new Vector3(0, 12.4f, 0), 2.35f, 14, snowy ? ModelColors.Snow : ModelColors.RoofSlate);
    }

    private static void Shed(MeshBuilder b, Rgba roof)
    {
        b.Box(new Vector3(0, 1.2f, 0), new Vector3(3, 2.4f, 3), ModelColors.WallTimber);
        // The roof's base is at y 2.35, sunk 0.05 into the walls so that no gap shows.
        b.Wedge(new Vector3(0, 2.6f, 0), new Vector3(3.5f, 0.5f, 3.6f), roof, 1f);
        b.Box(new Vector3(0, 0.95f, -1.53f), new Vector3(1.0f, 1.9f, 0.05f), ModelColors.Door);
    }
}
