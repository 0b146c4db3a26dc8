/*
 * Checks that meshes can give up their vertex and index arrays and get equal ones back when they
 * are next read. The tests copy the arrays first, release them, and then compare through
 * AssertSame. Reading an array is itself what refills a released mesh, so HasData has to be
 * checked before any comparison.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;
using LevelCrossing.Game.Assets.Meshes;

namespace LevelCrossing.Game.Tests.Assets.Meshes;

public class MeshSetTests
{
    /// <summary>
    /// Spreads into new arrays, so the expected values do not depend on what the mesh later does
    /// with its own.
    /// </summary>
    private static (Vector3[], Vector3[], uint[], ushort[]) Copy(Mesh m) =>
        ([.. m.Positions], [.. m.Normals], [.. m.Colors], [.. m.Indices]);

    private static void AssertSame((Vector3[] P, Vector3[] N, uint[] C, ushort[] I) expected, Mesh actual)
    {
        Assert.Equal(expected.P, actual.Positions);
        Assert.Equal(expected.N, actual.Normals);
        Assert.Equal(expected.C, actual.Colors);
        Assert.Equal(expected.I, actual.Indices);
    }

    [Fact]
    public void Meshes_of_a_set_let_go_of_their_arrays_and_are_built_again_alike_though_a_model_was_first_built_inside()
    {
        var builds = 0;
        var models = new Models();
        var set = new MeshSet<Mesh[]>(() =>
        {
            builds++;
            var a = new MeshBuilder();
            a.Box(Vector3.Zero, Vector3.One, Rgba.White);

            // A cached model is built by the first run only; it must not shift the set's meshes.
            a.Append(models.Hill(17.5f, 9.25f, ModelColors.Hill, 77), Matrix4x4.CreateTranslation(3, 0, 0));
            var b = new MeshBuilder();
            b.Box(new Vector3(5, 0, 0), new Vector3(1, 2, 3), Rgba.White);
            return [a.Build(), b.Build()];
        });

        var meshes = set.Value;
        var expected = meshes.Select(Copy).ToArray();
        Assert.All(meshes, m => Assert.True(m.ReleaseData()));
        Assert.All(meshes, m => Assert.False(m.HasData));

        // Mesh 1 is read first on purpose: mesh 0 has not been touched since its release, so its
        // data on the next line can only come from the shared build.
        AssertSame(expected[1], meshes[1]);
        Assert.True(meshes[0].HasData, "one build again refills every mesh of the set");
        AssertSame(expected[0], meshes[0]);
        // One first build plus one refill of the whole set makes 2; refilling each mesh separately
        // would have made 3.
        Assert.Equal(2, builds);
    }

    [Fact]
    public void Cached_models_are_built_again_alike_and_a_mesh_without_a_source_keeps_its_arrays()
    {
        var models = new Models();
        var model = models.Train(TrainLivery.Express, true);
        var expected = Copy(model);
        models.ReleaseData();
        Assert.False(model.HasData);
        AssertSame(expected, model);

        var plain = new MeshBuilder();
        plain.Box(Vector3.Zero, Vector3.One, Rgba.White);
        var mesh = plain.Build();
        // Built directly, outside a set or the model cache, the mesh has nothing to be rebuilt
        // from, so the release is refused and returns false.
        Assert.False(mesh.ReleaseData());
        Assert.True(mesh.HasData);
    }

    [Fact]
    public void Every_built_set_lets_go_of_all_its_meshes_at_once_and_builds_them_again_alike()
    {
        var sets = new MeshSets();
        var set = sets.For("two boxes", () =>
        {
            var a = new MeshBuilder();
            a.Box(Vector3.Zero, new Vector3(2, 1, 1), Rgba.White);
            var b = new MeshBuilder();
            b.Box(Vector3.One, Vector3.One, Rgba.White);
            return new Mesh[] { a.Build(), b.Build() };
        });
        var expected = set.Value.Select(Copy).ToArray();

        sets.ReleaseData();

        // Reading Value hands back the released meshes without refilling them; only reading their
        // arrays does that.
        Assert.All(set.Value, m => Assert.False(m.HasData));
        AssertSame(expected[0], set.Value[0]);
        AssertSame(expected[1], set.Value[1]);
    }
}
