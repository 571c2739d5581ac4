/*
 * Checks where GemCreate puts gems along a level's carve paths, how they drop in, and how they are
 * collected or cleared. The placement tests go through Place, which runs the placing routine on
 * hand-made parts and then reads the static GemCreate.gems, one row for each part that got a gem.
 * The later tests play whole levels, with stored level 4 giving a bonus level. The rows are shared
 * static state, so these tests rely on their xUnit collection to run one at a time.
 */
using System.Numerics;
using Whittle.Game.Pickups;
using Whittle.Game.Tests.Carving;
using Whittle.Game.Tests.Game;

namespace Whittle.Game.Tests.Pickups;

[Collection("World")]
public sealed class GemCreateTests
{
    /// <summary>
    /// Takes the points as a flat run of x, y, z. The integer division drops an incomplete last
    /// point: seven numbers make two points.
    /// </summary>
    private static Level.Part Part(params float[] xyz)
    {
        var points = new Vector3[xyz.Length / 3];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(xyz[3 * i], xyz[3 * i + 1], xyz[3 * i + 2]);
        return new Level.Part { planeIndex = 0, carveRange = 0.08f, path = points };
    }

    // Places the gems of `parts` with a spacing of 0.2, frame by frame (one physics step a frame).
    private static (GameFixture F, GemCreate Gems, List<int> CountPerStep) Place(params Level.Part[] parts)
    {
        var f = new GameFixture(GameFixture.Levels(3));
        // The first frame comes before GemCreate.instance is read, and the spacing is set before
        // the routine starts, so that every gem is placed with it.
        f.Test.Step();
        var gems = GemCreate.instance!;
        gems.distance = 0.2f;
        gems.StartRoutine(gems.CreateGems(parts));
        var counts = new List<int>();
        // The cap of 500 frames stops a routine that never finishes from hanging the run. The
        // count noted after each frame lets a test see how fast the gems came.
        while (!gems.isPlaced && counts.Count < 500)
        {
            f.Test.Step();
            counts.Add(gems.placedGemCount);
        }
        return (f, gems, counts);
    }

    /// <summary>
    /// Leaves the height out, since spacing is judged in x and z only, and keeps the gems in the
    /// order they have in their row.
    /// </summary>
    private static Vector2[] Flat(GemCreate g, int row) =>
        GemCreate.gems[row].Select(x => new Vector2(x.Node.Position.X, x.Node.Position.Z)).ToArray();

    /// <summary>
    /// Compares position by position, so order counts too; the small tolerance absorbs the rounding
    /// of summed lengths.
    /// </summary>
    private static void Near(Vector2[] expected, Vector2[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++) Assert.True(Vector2.Distance(expected[i], actual[i]) < 1e-4f, $"gem {i}: expected {expected[i]}, was {actual[i]}");
    }

    [Fact]
    public void Gems_lie_every_spacing_of_path_length_and_the_spacing_carries_over_a_corner_and_into_no_further_path()
    {
        // 0.5 along x, then 0.5 along z: spots at 0, 0.2, 0.4, then 0.1 and 0.3 past the corner; 0.5 is the end, not a spot.
        var (_, g, _) = Place(Part(0, 0.05f, 0, 0.5f, 0.05f, 0, 0.5f, 0.05f, 0.5f));
        // The gem at 0.4 has 0.1 left before the corner, so the next one needs only another 0.1
        // along z and lies at (0.5, 0.1).
        Near(new[] { new Vector2(0, 0), new(0.2f, 0), new(0.4f, 0), new(0.5f, 0.1f), new(0.5f, 0.3f) }, Flat(g, 0));
    }

    [Fact]
    public void A_long_segment_after_a_carried_length_gets_gems_at_the_missing_length_then_every_spacing()
    {
        // 0.15 carried from the first segment: the next gem sits 0.05 into the second, then every 0.2.
        var (_, g, _) = Place(Part(0, 0, 0, 0.15f, 0, 0, 0.15f, 0, 0.7f));
        // The second segment is 0.7 long and its last gem sits at 0.65, which leaves 0.05, too
        // little for one more.
        Near(new[] { new Vector2(0, 0), new(0.15f, 0.05f), new(0.15f, 0.25f), new(0.15f, 0.45f), new(0.15f, 0.65f) }, Flat(g, 0));
    }

    [Fact]
    public void A_retraced_path_at_another_height_gets_no_gems_so_its_row_is_dropped_and_a_short_part_gets_only_its_start()
    {
        var (_, g, _) = Place(
            Part(0, 0, 0, 0.6f, 0, 0),
            Part(0.6f, 0.4f, 0, 0, 0.4f, 0),
            Part(0, 0, 0.5f, 0.1f, 0, 0.5f),
            Part(0.03f, 0, 0.03f, 0.05f, 0, 0.03f));
        // The second part lies over the first (heights never matter), the fourth starts too close to a gem.
        Assert.Equal(2, GemCreate.gems.Count);
        // Dropped rows shift the indexes: row 1 below belongs to the third part, whose length of
        // 0.1 has room for its start alone. The fourth part starts about 0.04 from the gem at the
        // origin, far less than the spacing of 0.2.
        Assert.Equal(4, GemCreate.gems[0].Count);
        Near(new[] { new Vector2(0, 0.5f) }, Flat(g, 1));
    }

    [Fact]
    public void Gems_are_made_one_per_physics_step_and_drop_into_place()
    {
        var (f, g, counts) = Place(Part(0, 0, 0, 1.6f, 0, 0));
        // Spots at 0, 0.2 … 1.4; the end at 1.6 is a full spacing from the last, not beyond it.
        Assert.Equal(8, g.placedGemCount);
        // A frame may add no gem, but never two.
        for (int i = 1; i < counts.Count; i++) Assert.InRange(counts[i] - counts[i - 1], 0, 1);
        // Each gem's picture falls the unit above it into place.
        Assert.True(GemCreate.gems[0][^1].Node.GetChild(0).Position.Y > g.depthY + 0.5f);
        // The last gem of the row is the newest and was still high up above; after 0.4 s even that
        // one must have landed.
        f.Test.RunFor(0.4f);
        Assert.All(GemCreate.gems[0], x => Assert.Equal(g.depthY, x.Node.GetChild(0).Position.Y, 3));
    }

    [Fact]
    public void A_gem_falling_onto_the_tool_is_collected_only_once_it_has_landed()
    {
        var f = new GameFixture(GameFixture.Levels(3));
        f.Test.Step();
        var gems = GemCreate.instance!;
        var tool = f.World.CreateNode("Tool stand-in");
        // The tag is what makes this plain node count as the tool for the gems.
        tool.Tag = Whittle.Game.Carving.CarveMachine.PenTag;
        tool.Position = new Vector3(0.3f, gems.depthY, 0.2f);
        tool.AddComponent<Platform.Physics.Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        tool.AddComponent<Platform.Physics.SphereCollider>(c => c.Radius = 0.1f);

        gems.StartRoutine(gems.CreateGems(new List<Level.Part> { Part(0.3f, 0, 0.2f, 0.35f, 0, 0.2f) }));
        f.Test.RunUntil(() => gems.placedGemCount == 1, 1f, "the gem to be made");
        var gem = GemCreate.gems[0][0];
        // After 0.25 s the gem is still on its way and touching must not count; after 0.4 s in all
        // it has landed and must be taken.
        f.Test.RunFor(0.25f);
        Assert.False(gem.isCollected, "collected while still falling");
        f.Test.RunFor(0.15f);
        Assert.True(gem.isCollected, "not collected once it lay under the tool");
    }

    /// <summary>
    /// Returns the point of light that a gem's renderer gets through its property block, and fails
    /// if the property was never set.
    /// </summary>
    private static Vector4 Glint(Gem gem)
    {
        var block = gem.Node.GetComponentInChildren<Platform.Rendering.MeshRenderer>()!.PropertyBlock!;
        Assert.True(block.Properties.TryGet("_Pos", Platform.Rendering.ShaderPropertyKind.Vector, out var p));
        return p.Value;
    }

    [Fact]
    public void The_light_sweeps_along_each_row_and_the_next_level_clears_every_gem()
    {
        var (f, g, _) = Place(Part(0, 0, 0, 0.6f, 0, 0), Part(0, 0, 0.5f, 0.6f, 0, 0.5f));
        f.Test.Step(2);
        var a = Glint(GemCreate.gems[0][0]);
        var b = Glint(GemCreate.gems[1][0]);
        // One point per row: near z = 0 on the first, z = 0.5 on the second, and moving on.
        Assert.Equal(0f, a.Z, 2);
        Assert.Equal(0.5f, b.Z, 2);
        f.Test.Step(5);
        Assert.True(Glint(GemCreate.gems[0][0]).X > a.X);
        // Two gems of one row hold exactly the same point: the light belongs to the row and not to
        // the single gem.
        Assert.Equal(Glint(GemCreate.gems[0][0]), Glint(GemCreate.gems[0][2]));

        // The gems are copied into a list first, because the rows themselves may be emptied when
        // the next level starts.
        var placed = GemCreate.gems.SelectMany(r => r).ToList();
        f.Game.GameStart();
        f.Test.Step();
        Assert.All(placed, x => Assert.True(x.IsDestroyed));
        Assert.Equal(0, g.collectedGemCount);
    }

    [Fact]
    public void An_ordinary_level_gets_no_gems_and_the_tool_collects_every_gem_of_a_bonus_level_it_carves()
    {
        var path = CarvingScene.Points(-0.6f, -0.3f, 0.6f, -0.3f, 0.6f, 0.3f, -0.6f, 0.3f);
        var levels = GameFixture.Levels(6, i => CarvingScene.Level(i, GameFixture.Cover, (0, path)));
        // Both scenes use the same levels, so only the stored level, 0 here and 4 below, makes the
        // difference between no gems and gems.
        var plain = new CarvingScene(levels, storedLevel: 0);
        plain.RunUntilToolReady();
        // Waiting a second gives a wrongly started placement time to show itself.
        plain.T.RunFor(1f);
        Assert.Equal(0, GemCreate.instance!.placedGemCount);

        var s = new CarvingScene(levels, storedLevel: 4);
        s.RunUntilToolReady();
        var gems = GemCreate.instance!;
        s.T.RunUntil(() => gems.isPlaced, 5f, "the gems in place");
        Assert.True(gems.placedGemCount > 10);
        s.Press();
        s.T.RunUntil(() => s.F.Events.Contains("complete"), 40f, "GameCompleteEvent");
        s.T.RunFor(0.5f);
        Assert.Equal(gems.placedGemCount, gems.collectedGemCount);
        // Collecting takes each gem out of its row but leaves the row in the list, so the rows are
        // checked for being empty.
        Assert.All(GemCreate.gems, row => Assert.Empty(row));
    }

    [Fact]
    public void A_collected_gem_flies_to_the_gem_icon_of_the_hud_and_counts_once_however_often_it_is_touched()
    {
        var f = new UI.ScreensFixture(storedLevel: 4, prefs: p => p.SetInt("RateUs", 1));
        f.Test.Step();
        f.RunUntilReady();
        var gems = GemCreate.instance!;
        f.Test.RunUntil(() => gems.isPlaced, 10f, "the gems in place");
        f.Test.RunFor(0.4f);
        var gem = GemCreate.gems[0][0];
        var icon = gems.gemUiPos!.ScreenPosition;
        gems.CollectGem(gem);
        // The second call comes before any frame has run, while the gem still exists, and must not
        // start another flight or count again.
        gems.CollectGem(gem);
        f.Test.RunFor(0.36f);
        // The icon's place is in screen units, so the gem's world position goes through the main
        // camera before the two are compared. At 0.36 s the flight is nearly over and the gem is
        // not yet destroyed.
        var seen = Platform.Rendering.Camera.GetMain(f.World)!.WorldToScreenPoint(gem.Node.Position);
        Assert.True(Vector2.Distance(icon, new Vector2(seen.X, seen.Y)) < 30f, $"the gem is seen at {seen}, the icon is at {icon}");
        f.Test.RunFor(0.1f);
        Assert.True(gem.IsDestroyed);
        Assert.Equal(1, gems.collectedGemCount);
        Assert.Equal("1", f.UI.bonusLevelCollectedGemCountText.Value);
    }

    [Fact]
    public void A_level_built_while_gems_are_still_being_placed_gets_none_of_them()
    {
        var f = new UI.ScreensFixture(storedLevel: 4, prefs: p => p.SetInt("RateUs", 1));
        f.Test.Step();
        f.RunUntilReady();
        var gems = GemCreate.instance!;
        f.Test.Step(3);
        // These two checks secure the starting point: some gems exist and more are to come.
        // Without that, the rebuild below would interrupt nothing.
        Assert.False(gems.isPlaced);
        Assert.InRange(gems.placedGemCount, 1, 10);
        // The rewarded bonus level's rebuild, or a retry: the level is built anew at once.
        GameManager.isRewardedBonus = false;
        // A stored 3 makes the rebuilt level an ordinary one, which should have no gems at all.
        f.Prefs.SetInt("level", 3);
        f.Game.SpeedResetLevel();
        // A placing routine left running would have added gems within this second.
        f.Test.RunFor(1f);
        Assert.False(GameManager.isBonusLevel);
        Assert.Equal(0, gems.placedGemCount);
        // The counter alone could be reset while a gem stayed in the scene, so the nodes are
        // searched too, passing over those already destroyed.
        Assert.DoesNotContain(gems.Node.GetComponentsInChildren<Gem>(), g => !g.IsDestroyed);
    }
}
