/*
 * Checks generated meshes from two sides. Catalogue yields a name and a mesh per case, and the
 * theory that consumes it tests vertex count, indices, normals and alpha on finished models. A
 * second test builds three primitives directly with MeshBuilder, once plain and once mirrored, and
 * compares each triangle's winding and normal with the direction away from the shape's centre. The
 * last test pins the byte order of packed colours, which the theory's alpha check depends on.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game.Assets.Meshes;

namespace LevelCrossing.Game.Tests.Scenes;

public class ModelsTests
{
    /// <summary>
    /// The enum loops pick up new vehicle kinds, liveries and house styles by themselves, while the
    /// single models at the end are listed by hand and a new one needs its own line.
    /// </summary>
    public static IEnumerable<object[]> Catalogue()
    {
        var models = new Models();
        foreach (var kind in Enum.GetValues<VehicleKind>())
        {
            yield return [kind.ToString(), models.Vehicle(kind, 1)];
        }

        foreach (var livery in Enum.GetValues<TrainLivery>())
        {
            yield return [livery + " east", models.Train(livery, true)];
            yield return [livery + " west", models.Train(livery, false)];
        }

        foreach (var style in Enum.GetValues<HouseStyle>())
        {
            yield return [style + " body", models.Building(style, 2).Body];
            yield return [style + " snowy", models.Building(style, 2, snowy: true).Body];
        }

        yield return ["gate post", models.GatePost];
        yield return ["gate arm", models.GateArm(4.5f)];
        yield return ["signal post", models.SignalPost];
        yield return ["signal lamp", models.SignalLamp];
        yield return ["track", models.Track(590)];
        yield return ["star", models.Star];
        yield return ["round tree", models.RoundTree(3)];
        yield return ["snowy pine", models.Pine(3, snowy: true)];
        yield return ["hill", models.Hill(60, 30, ModelColors.Hill, 1)];
        yield return ["hedge", models.Hedge(20)];
        yield return ["fence", models.Fence(10, white: true)];
    }

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Models_fit_sixteen_bit_indices_with_unit_normals_and_opaque_colours(string name, Mesh mesh)
    {
        // Three positions are the least that can form a triangle, so an empty mesh fails here
        // instead of passing the All checks below with nothing to look at.
        Assert.InRange(mesh.Positions.Length, 3, MeshBuilder.MaxVertices);
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
        // Alpha sits in the top byte, so shifting right by 24 leaves it alone: 0xFF0080FF becomes
        // 0xFF, which is opaque.
        Assert.All(mesh.Colors, c => Assert.Equal(0xFFu, c >> 24));
        Assert.True(mesh.Indices.All(i => i < mesh.Positions.Length), name);
    }

    [Fact]
    public void Faces_point_outwards_also_through_a_mirroring_placement()
    {
        foreach (var mirror in new[] { 1f, -1f })
        {
            var b = new MeshBuilder();
            // With row vectors the left matrix applies first, so the shapes are mirrored about
            // their own axis and then moved to x = 5. In the opposite order the mirror would send
            // them to x = -5 and the centres below would no longer fit.
            b.Push(Matrix4x4.CreateScale(mirror, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0));
            b.Box(Vector3.Zero, new Vector3(2, 1, 3), Rgba.White);
            b.Cylinder(new Vector3(0, 2, 0), new Vector3(0, 4, 0), 1, 8, Rgba.White);
            b.Ball(new Vector3(0, 6, 0), Vector3.One, Rgba.White);
            b.Pop();
            var mesh = b.Build();
            var centres = new[] { new Vector3(5, 0, 0), new Vector3(5, 3, 0), new Vector3(5, 6, 0) };
            for (var t = 0; t < mesh.Indices.Length; t += 3)
            {
                var p = (mesh.Positions[mesh.Indices[t]] + mesh.Positions[mesh.Indices[t + 1]] + mesh.Positions[mesh.Indices[t + 2]]) / 3;
                // The nearest centre tells which shape a triangle belongs to. The shapes are
                // convex, so an outward direction has a positive dot product with the vector from
                // that centre to the triangle's middle.
                var centre = centres.MinBy(c => Vector3.DistanceSquared(c, p));
                // The cross product gives the direction implied by index order, independent of the
                // stored normals. A scale of -1 on one axis reverses handedness, so the order has
                // to be swapped for this to stay positive.
                var wound = Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - mesh.Positions[mesh.Indices[t]],
                    mesh.Positions[mesh.Indices[t + 2]] - mesh.Positions[mesh.Indices[t]]);
                Assert.True(Vector3.Dot(wound, p - centre) > 0, $"mirror {mirror}: triangle {t / 3} winds inwards");
                Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t]], p - centre) > 0, $"mirror {mirror}: triangle {t / 3} faces inwards");
            }
        }
    }

    [Fact]
    public void Colours_pack_as_abgr()
    {
        // Red 1 gives FF in the lowest byte, green 128/255 gives 80, blue 0 gives 00 and full
        // alpha gives FF on top, hence 0xFF0080FF.
        Assert.Equal(0xFF0080FFu, MeshBuilder.Pack(new Rgba(1f, 128 / 255f, 0f)));
        Assert.Equal(0x00000000u, MeshBuilder.Pack(Rgba.Clear));
    }
}
