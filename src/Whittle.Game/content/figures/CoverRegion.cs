using System.Numerics;

namespace Whittle.Game.Content.Figures;

/// <summary>
/// The rectangle of the wood square (world x in <c>X</c>, world z in <c>Y</c>) that one child of a
/// cover carves; paths baked for that child stay inside it.
/// </summary>
public readonly record struct CoverRegion(Vector2 Min, Vector2 Max)
{
    /// <summary>The whole wood square, x and z in [−1, 1].</summary>
    public static readonly CoverRegion WholeSquare = new(new Vector2(-1, -1), new Vector2(1, 1));

    public static CoverRegion FromCentre(Vector2 centre, Vector2 size) => new(centre - size / 2, centre + size / 2);

    public Vector2 Centre => (Min + Max) / 2;

    public Vector2 Size => Max - Min;

    /// <summary>Inside or on the border.</summary>
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
}
