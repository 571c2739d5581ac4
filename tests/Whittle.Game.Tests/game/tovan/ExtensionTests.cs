/*
 * Checks the Extension helpers: replacing a vector's height, parsing whole numbers, and carrying a
 * transform from one node to another through a record. The transform test needs two nodes under
 * different parents, since only then do local and world values differ enough to tell which of them
 * was copied.
 */
using System.Numerics;
using Tovan;
using Whittle.Platform.Scene;

namespace Whittle.Game.Tests.Tovan;

[Collection("World")]
public class ExtensionTests
{
    [Fact]
    public void ChangeY_replaces_only_the_height()
    {
        Assert.Equal(new Vector3(1, 5, 3), Extension.ChangeY(new Vector3(1, 2, 3), 5));
    }

    /// <summary>
    /// The last two rows are the ends of the int range, which must still be read.
    /// </summary>
    [Theory]
    [InlineData("42", 42)]
    [InlineData("-7", -7)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    public void ToInt_reads_decimal_whole_numbers(string text, int expected)
    {
        Assert.Equal(expected, Extension.ToInt(text));
    }

    /// <summary>
    /// 2147483648 is one more than int.MaxValue. Overflow and null must also give a
    /// FormatException, as Assert.Throws accepts that exact type and not, say, an
    /// OverflowException.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("4.5")]
    [InlineData("2147483648")]
    [InlineData("0x10")]
    [InlineData(null)]
    public void ToInt_refuses_anything_else(string? text)
    {
        Assert.Throws<FormatException>(() => Extension.ToInt(text));
    }

    [Fact]
    public void A_record_carries_world_position_and_rotation_but_local_scale()
    {
        var world = new World();
        var parentA = world.CreateNode("A");
        // Parent A is moved, scaled and turned, so the source's world position and rotation differ
        // from its local ones.
        parentA.LocalPosition = new Vector3(1, 0, 0);
        parentA.LocalScale = new Vector3(2, 2, 2);
        parentA.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var source = world.CreateNode("source", parentA);
        source.LocalPosition = new Vector3(0, 1, 3);
        source.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        source.LocalScale = new Vector3(1.5f, 1, 1);

        var parentB = world.CreateNode("B");
        // Parent B has another offset and scale, so a plain copy of the local position would put
        // the target somewhere else in the world.
        parentB.LocalPosition = new Vector3(-4, 2, 0);
        parentB.LocalScale = new Vector3(3, 3, 3);
        var target = world.CreateNode("target", parentB);

        var record = Extension.TransformToTovanTransform(source);
        Extension.TovanTransformToTransform(target, record);

        AssertNear(source.Position, target.Position);
        // A quaternion and its negative describe the same rotation, so the size of the dot product
        // is compared with 1 and its sign is ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(source.Rotation, target.Rotation)) > 0.99999f);
        Assert.Equal(source.LocalScale, target.LocalScale);
        // The parents scale differently, so the world scale is not carried over.
        Assert.NotEqual(source.LossyScale, target.LossyScale);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
