/*
 * Checks how Parts hands out a level's carve paths one after another together with the surface
 * each belongs to. Sequencer builds a small world with a GameManager, a Parts component and an
 * instance of a cover template, then loads the parts through LevelToParts. A test calls
 * GetFirstPath before GetNextPath, and reads back the radius, the surface's cell size and grid,
 * and levelIndex. CarveMachine.radius is static, so the class sits in the "World" collection,
 * whose tests do not run in parallel with each other.
 */
using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Game.Tests.Carving;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Composition;

namespace Whittle.Game.Tests.Game;

[Collection("World")]
public sealed class PartsTests
{
    private sealed class Sequencer
    {
        public Sequencer(Template cover, params (int plane, float range)[] parts)
        {
            // Class-wide values such as CarveMachine.radius outlive a test, so the reset comes
            // before any component is created.
            ClassWideState.Reset();
            World = new World();
            Game = World.CreateNode("GameManager").AddComponent<GameManager>();
            Parts = World.CreateNode("Parts").AddComponent<Parts>(p => p.depthY = 0.05f);
            Surfaces = World.Instantiate(cover);
            Parts.surfacesParent = Surfaces;
            Parts.LevelToParts(new Level
            {
                parts = parts.Select((p, i) => new Level.Part
                {
                    planeIndex = p.plane,
                    carveRange = p.range,
                    path = new[] { new Vector3(-0.5f, 0.3f, 0.1f * i), new Vector3(-0.2f, 0.1f, 0.1f * i) },
                }).ToList(),
            });
        }

        public World World { get; }
        public GameManager Game { get; }
        public Parts Parts { get; }
        public Node Surfaces { get; }
    }

    [Fact]
    public void A_one_part_level_hands_out_its_path_then_hides_the_surfaces_and_answers_with_nothing_from_then_on()
    {
        var s = new Sequencer(CarvingScene.Halves, (1, 0.07f));

        var (points, surface) = s.Parts.GetFirstPath();
        Assert.Same(s.Parts.parts[0].path, points);
        Assert.Same(s.Surfaces.GetChild(1).GetComponent<Surface>(), surface);
        Assert.Equal(0.07f, s.Game.carveRange);
        Assert.Equal(0.07f, CarveMachine.radius);
        // The cell size is twice the carve range: 2 × 0.07 = 0.14.
        Assert.Equal(0.14f, surface.cellSize, 6);
        Assert.NotNull(surface.grid);

        // Asking twice shows that running past the end is repeatable: levelIndex stays at 0
        // instead of counting on.
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal((null, null), s.Parts.GetNextPath());
            Assert.False(s.Surfaces.ActiveSelf);
            Assert.Equal(0, s.Parts.levelIndex);
        }

        // The first path can be fetched again without reloading.
        Assert.Same(s.Parts.parts[0].path, s.Parts.GetFirstPath().points);
    }

    [Fact]
    public void Every_path_sets_its_radius_first_and_rebuilds_its_surface_grid_even_on_the_same_surface()
    {
        var s = new Sequencer(CarvingScene.Halves, (0, 0.05f), (0, 0.08f), (0, 0.06f));
        var grids = new List<List<int>[,]>();

        var (_, first) = s.Parts.GetFirstPath();
        grids.Add(first.grid!);
        Assert.Equal(0.1f, first.cellSize, 6);
        foreach (float range in new[] { 0.08f, 0.06f })
        {
            var (points, surface) = s.Parts.GetNextPath();
            Assert.NotNull(points);
            Assert.Same(first, surface);
            Assert.Equal(range, CarveMachine.radius);
            Assert.Equal(range * 2f, surface!.cellSize, 6);
            grids.Add(surface.grid!);
        }
        // Distinct compares arrays by reference, so three results mean a new grid was built for
        // each path, even though the surface stayed the same.
        Assert.Equal(3, grids.Distinct().Count());
        Assert.Equal(2, s.Parts.levelIndex);
        Assert.True(s.Surfaces.ActiveSelf);
    }

    /// <summary>
    /// Halves is used above with surfaces 0 and 1, so 2 lies just past the end and -1 just before
    /// the start. Loading such a level succeeds; the error comes when the path is fetched.
    /// </summary>
    [Theory]
    [InlineData(2, "names surface 2")]
    [InlineData(-1, "names surface -1")]
    public void A_path_naming_a_surface_that_is_not_there_is_refused_with_the_index(int plane, string message)
    {
        var s = new Sequencer(CarvingScene.Halves, (plane, 0.07f));
        var error = Assert.Throws<InvalidOperationException>(() => s.Parts.GetFirstPath());
        Assert.Contains(message, error.Message);
    }
}
