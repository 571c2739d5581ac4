using System.Globalization;
using System.Numerics;
using Whittle.Platform.Scene;

namespace Tovan;

/// <summary>One of the makers' shared utilities (the Tovan namespace): small helpers on vectors, text and placement records.</summary>
public static class Extension
{
    /// <summary>The same point at height <paramref name="y"/>.</summary>
    public static Vector3 ChangeY(this Vector3 v, float y) => new(v.X, y, v.Z);

    /// <summary>Parses decimal 32-bit signed integer text (surrounding spaces and a sign allowed).</summary>
    /// <exception cref="FormatException">The text is not such a number, including out-of-range values.</exception>
    public static int ToInt(string? text)
    {
        if (text is null) throw new FormatException("No text to read as a whole number.");
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            throw new FormatException($"'{text}' is not a whole number between {int.MinValue} and {int.MaxValue}.");
        }
        return value;
    }

    /// <summary>
    /// Places <paramref name="node"/> by the record: world position first, then world rotation,
    /// then local scale (the record keeps scale relative to the parent).
    /// </summary>
    public static void TovanTransformToTransform(Node node, TovanTransform record)
    {
        node.Position = record.position;
        node.Rotation = record.rotate;
        node.LocalScale = record.scale;
    }

    /// <summary>The node's world position, world rotation and local scale.</summary>
    public static TovanTransform TransformToTovanTransform(Node node) =>
        new(node.Position, node.Rotation, node.LocalScale);
}
