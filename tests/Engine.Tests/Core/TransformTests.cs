/*
 * Checks that Transform's world matrix equals the plain matrix product to the bit, and that a
 * scale read through a chain of parents stays current. The first test recomputes the product for a
 * parent and child and compares bit patterns; the second changes the parents after a read and
 * reads again.
 */
using System.Numerics;

namespace LevelCrossing.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// The negative zeros matter: a calculation that skips a zero term can give 0 where the full
    /// product gives -0, or the reverse.
    /// </summary>
    public static TheoryData<Vector3, Quaternion, Vector3> Poses => new()
    {
        { new Vector3(-0f, 0f, -0f), Quaternion.Identity, Vector3.One },
        { new Vector3(3.5f, -0f, -12.25f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2), Vector3.One },
        { new Vector3(-1f, 2f, 0f), Quaternion.CreateFromYawPitchRoll(0.3f, -0.7f, 1.1f), new Vector3(2f, -0f, 0.5f) },
        { new Vector3(7f, 0.1f, -3f), new Quaternion(-0f, 0.6f, -0f, 0.8f), new Vector3(-1f, 3f, 1f) },
    };

    // Replays depend on poses being the same to the bit as the scale * rotation * translation product.
    [Theory]
    [MemberData(nameof(Poses))]
    public void World_pose_matches_the_matrix_product_to_the_bit(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var world = TestWorlds.New();
        var parent = world.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(1f, -0f, 4f);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.25f);
        parent.LocalScale = new Vector3(1f, 2f, -0f);
        var child = world.CreateObject("child", parent.GameObject).Transform;
        child.LocalPosition = position;
        child.LocalRotation = rotation;
        child.LocalScale = scale;

        // With row vectors the leftmost factor applies first, so scale comes before rotation and
        // the child's matrix stands to the left of its parent's.
        static Matrix4x4 Local(Transform t) => Matrix4x4.CreateScale(t.LocalScale) *
                                               Matrix4x4.CreateFromQuaternion(t.LocalRotation) *
                                               Matrix4x4.CreateTranslation(t.LocalPosition);

        AssertBits(Local(parent), parent.WorldMatrix);
        AssertBits(Local(child) * Local(parent), child.WorldMatrix);
    }

    [Fact]
    public void Lossy_scale_follows_a_parent_scaled_after_it_was_read()
    {
        var world = TestWorlds.New();
        var root = world.CreateObject("root").Transform;
        var mid = world.CreateObject("mid", root.GameObject).Transform;
        var leaf = world.CreateObject("leaf", mid.GameObject).Transform;
        leaf.LocalScale = new Vector3(2f, 1f, 1f);
        // This first read matters: a value kept from it would be out of date once a parent
        // changes.
        Assert.Equal(new Vector3(2f, 1f, 1f), leaf.LossyScale);

        root.LocalScale = new Vector3(3f, 1f, 0.5f);
        // The root is two levels above the leaf; x becomes 2 × 3 = 6 and z becomes 1 × 0.5.
        Assert.Equal(new Vector3(6f, 1f, 0.5f), leaf.LossyScale);
        mid.LocalScale = new Vector3(1f, 4f, 1f);
        Assert.Equal(new Vector3(6f, 4f, 0.5f), leaf.LossyScale);
    }

    /// <summary>
    /// Compares the floats as integers because 0f == -0f is true. Index i maps to row i / 4 and
    /// column i % 4, so 6 is row 1, column 2.
    /// </summary>
    private static void AssertBits(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var i = 0; i < 16; i++)
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(expected[i / 4, i % 4]), BitConverter.SingleToInt32Bits(actual[i / 4, i % 4]));
        }
    }
}
