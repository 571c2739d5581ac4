/*
 * Checks the wooden covers as the game uses them: how their templates are built, how they sit over
 * the figures of the shipped levels, how far a carve reaches, and whether a recoloured wood
 * material is restored. A cover has one carvable child per region, in the order of the regions,
 * followed by the block around them. Paths choose a child by that index, so the order is part of
 * the contract.
 */
using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Game.Content.Figures;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Testing;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;

using Whittle.Game.Tests.Content.Meshes;

namespace Whittle.Game.Tests.Content.Models;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because
/// SharedMaterials.Shipped and ClassWideState are shared by the whole process.
/// </summary>
[Collection("World")]
public sealed class CoverTemplatesTests
{
    /// <summary>
    /// Built once for the class. The tests instantiate copies into worlds of their own and leave
    /// the templates as they are.
    /// </summary>
    private static readonly TemplateLibrary Templates = Library();

    private static TemplateLibrary Library()
    {
        var t = new TemplateLibrary();
        LevelTemplates.Register(t);
        return t;
    }

    public static TheoryData<string> Covers => new() { LevelTemplates.CoverPlate, LevelTemplates.CoverHalves, LevelTemplates.CoverGrid };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_cover_is_its_surfaces_in_region_order_drawn_in_outer_skin_then_the_block_around_them(string cover)
    {
        var regions = LevelTemplates.CoverRegions(cover)!;
        var root = new World().Instantiate(Templates.Get(cover));

        // One child for each region, and one more for the block.
        Assert.Equal(regions.Count + 1, root.ChildCount);
        for (int i = 0; i < regions.Count; i++)
        {
            var plane = root.GetChild(i);
            Assert.NotNull(plane.GetComponent<Surface>());
            // Unscaled, so the carving radius measured in the surface's frame is the authored one.
            Assert.Equal(Vector3.One, plane.LocalScale);
            var grid = plane.GetComponent<MeshFilter>()!.SharedMesh!;
            // Regions are flat, so their Y becomes the world's Z and the grid lies at height 0.
            Assert.Equal(new Vector3(regions[i].Min.X, 0, regions[i].Min.Y), grid.Bounds.Min);
            Assert.Equal(new Vector3(regions[i].Max.X, 0, regions[i].Max.Y), grid.Bounds.Max);
            // The grid is carved, the face on top of it is drawn.
            Assert.Null(plane.GetComponent<MeshRenderer>());
            var face = plane.Find(LevelTemplates.FaceName)!;
            Assert.Same(SharedMaterials.Shipped.WoodOut, face.GetComponent<MeshRenderer>()!.SharedMaterial);
            // The mask must point at the very filter that is carved, or the drawn face would not
            // follow the carving.
            Assert.Same(plane.GetComponent<MeshFilter>(), face.GetComponent<CoverMask>()!.grid);
        }

        var block = root.GetChild(regions.Count);
        Assert.Equal(CoverBlock.NodeName, block.Name);
        Assert.Null(block.GetComponent<Surface>());
        Assert.Same(SharedMaterials.Shipped.WoodOut, block.GetComponent<MeshRenderer>()!.SharedMaterial);
        var bounds = block.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
        Assert.Equal(new Vector3(-1, -LevelTemplates.BlockDepth, -1), bounds.Min);
        Assert.Equal(new Vector3(1, 0, 1), bounds.Max);
        MeshChecks.AssertWellFormed(block.GetComponent<MeshFilter>()!.SharedMesh!);
    }

    [Fact]
    public void Placed_as_the_levels_place_them_the_figures_stand_on_the_bench_under_the_cover_and_the_block_reaches_the_bench()
    {
        var world = new World();
        foreach (var level in GameContent.Levels.Levels)
        {
            var shape = world.Instantiate(level.shape!);
            global::Tovan.Extension.TovanTransformToTransform(shape, level.shapeTransform);
            var cover = world.Instantiate(level.surfaceParent!);
            global::Tovan.Extension.TovanTransformToTransform(cover, level.surfaceTransform);

            // Renderer bounds are compared in world space, so they are read only after both nodes
            // have been placed.
            var figure = shape.GetComponent<MeshRenderer>()!.Bounds;
            Assert.Equal(Workshop.BenchTopY, figure.Min.Y, 4);
            // The wood clears the top of the figure by at least 0.005 and at most 0.05.
            Assert.InRange(cover.Position.Y - figure.Max.Y, 0.005f, 0.05f);
            Assert.Equal(LevelTemplates.CoverHeight, cover.Position.Y, 4);
            var block = cover.Find(CoverBlock.NodeName)!.GetComponent<MeshRenderer>()!.Bounds;
            Assert.Equal(Workshop.BenchTopY, block.Min.Y, 4);
            Assert.Equal(cover.Position.Y, block.Max.Y, 4);
            // The block encloses the figure, so no part of it stands outside the wood.
            Assert.True(block.Min.X <= figure.Min.X && block.Max.X >= figure.Max.X && block.Min.Z <= figure.Min.Z && block.Max.Z >= figure.Max.Z, level.source);
        }
    }

    [Fact]
    public void A_carve_on_a_half_of_the_wood_reaches_the_authored_radius_in_world_units()
    {
        var world = new World();
        var cover = world.Instantiate(Templates.Get(LevelTemplates.CoverHalves));
        cover.Position = new Vector3(0, LevelTemplates.CoverHeight, 0);
        // Child 1 is the half that holds x = 0.5, where the carve is made.
        var surface = cover.GetChild(1).GetComponent<Surface>()!;
        const float radius = 0.09f;
        surface.SetGrid(radius);

        var at = new Vector3(0.5f, LevelTemplates.CoverHeight, 0.2f);
        surface.MeshCarve(at, radius);

        int carved = 0;
        foreach (var v in surface.meshFilter!.Mesh!.Vertices)
        {
            // The vertices are in the surface's own frame, but the cover was moved only in y, so x
            // and z compare directly with the world point.
            var flat = new Vector2(v.X - at.X, v.Z - at.Z);
            // A carved vertex is recognised by its height: it has been pushed far below the flat
            // grid.
            if (v.Y < -1f)
            {
                carved++;
                Assert.True(flat.Length() < radius, $"{v} carved outside the radius");
            }
            else
            {
                // The slack of 0.0001 keeps a vertex right on the rim from failing through
                // rounding.
                Assert.True(flat.Length() >= radius - 1e-4f, $"{v} left inside the radius");
            }
        }
        // The disc holds about π (0.09 · density)² vertices.
        float expected = MathF.PI * MathF.Pow(radius * LevelTemplates.CoverCellsPerUnit, 2);
        // The margin of 15 percent is needed because whole vertices are counted and the rim cuts
        // through grid cells.
        Assert.InRange(carved, 0.85f * expected, 1.15f * expected);
    }

    [Fact]
    public void A_new_game_world_puts_a_themed_shared_material_back()
    {
        var wood = SharedMaterials.Shipped.WoodOut;
        var original = wood.Color;
        // Stands in for a theme, which changes the shared instance itself and so would carry over
        // into the next game.
        wood.Color = new Whittle.Platform.Mathematics.Color(0.1f, 0.2f, 0.9f);
        wood.SetFloat("_Grain", 0.1f);

        ClassWideState.Reset();

        Assert.Equal(original, wood.Color);
        Assert.Equal(1f, wood.GetFloat("_Grain"));
        // The values are restored in place. Renderers that already hold this material would not
        // notice a replacement.
        Assert.Same(wood, SharedMaterials.Shipped.WoodOut);
    }
}
