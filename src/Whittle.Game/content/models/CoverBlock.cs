using System.Numerics;
using Whittle.Game.Content.Figures;
using Whittle.Game.Content.Meshes;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The body of the wooden block a cover tops, in the cover's frame (its surfaces at y = 0): four
/// side walls of outer skin from the bench up to the cover's rim, shaded darker towards the bench,
/// and a dark floor at the figure's base, which is what a cut outside the figure shows.
/// </summary>
public static class CoverBlock
{
    public const string NodeName = "Block";

    /// <summary>Vertex shade of the floor inside the block.</summary>
    public static readonly Color FloorShade = new(0.5f, 0.45f, 0.42f);

    /// <summary>Vertex shade of the walls where they meet the bench; their rim is unshaded.</summary>
    public static readonly Color FootShade = new(0.72f, 0.68f, 0.66f);

    // Lifts the floor off the bench top so the two never fight for the same depth.
    private const float FloorLift = 0.003f;

    /// <summary>The smallest rectangle holding every region.</summary>
    public static CoverRegion Outline(IReadOnlyList<CoverRegion> regions)
    {
        if (regions.Count == 0) throw new ArgumentException("A cover block needs at least one region.", nameof(regions));
        var min = regions[0].Min;
        var max = regions[0].Max;
        foreach (var r in regions)
        {
            min = Vector2.Min(min, r.Min);
            max = Vector2.Max(max, r.Max);
        }
        return new CoverRegion(min, max);
    }

    /// <summary>The block under <paramref name="outline"/>, reaching <paramref name="depth"/> below the cover.</summary>
    public static Mesh Build(CoverRegion outline, float depth)
    {
        if (!(depth > FloorLift)) throw new ArgumentOutOfRangeException(nameof(depth), $"A cover block must be deeper than {FloorLift}, got {depth}.");
        var size = outline.Size;
        if (!(size.X > 0) || !(size.Y > 0)) throw new ArgumentException($"A cover block needs a rectangle with positive size, got {outline}.", nameof(outline));

        var mesh = new ProceduralMesh();
        var c = outline.Centre;
        var half = size / 2;
        var down = new Vector3(0, -depth * 0.5f, 0);
        var wallHalfHeight = new Vector3(0, depth * 0.5f, 0);
        var sides = new (Vector3 centre, Vector3 along, Vector3 facing)[]
        {
            (new(c.X, 0, outline.Min.Y), new(half.X, 0, 0), -Vector3.UnitZ),
            (new(c.X, 0, outline.Max.Y), new(half.X, 0, 0), Vector3.UnitZ),
            (new(outline.Min.X, 0, c.Y), new(0, 0, half.Y), -Vector3.UnitX),
            (new(outline.Max.X, 0, c.Y), new(0, 0, half.Y), Vector3.UnitX),
        };
        foreach (var (centre, along, facing) in sides)
        {
            Panel.AppendGradient(mesh, 0, centre + down, along, wallHalfHeight, facing, FootShade, Color.White);
        }

        mesh.VertexColor = FloorShade;
        Panel.AppendRectangle(mesh, 0, new Vector3(c.X, -depth + FloorLift, c.Y), new Vector3(half.X, 0, 0), new Vector3(0, 0, half.Y), Vector3.UnitY);
        return mesh.ToMesh("cover.block");
    }
}
