/*
 * Checks that LevelAssetWriter and LevelAssetLoader are inverses, and that
 * LevelAuthoring.AddKeyAll places its keys correctly. The round-trip tests load a level, sometimes
 * change it in memory, write it to text, load that text and compare the two levels with
 * AssertSameLevel. The key tests pass a seeded GameRandom, so that a second one with the same seed
 * can predict the draws. Both kinds rely on the loader handing out the same template and texture
 * objects each time.
 */
using System.Numerics;
using Tovan;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Timing;
using Whittle.Game.Content.Authoring;

namespace Whittle.Game.Tests.Content.Authoring;

[Collection("World")]
public class LevelAssetWriterTests
{
    /// <summary>
    /// One loader serves both loads of a test, which lets templates be compared by identity.
    /// </summary>
    private readonly LevelAssetLoader _loader = LevelAssetFixture.Loader();

    [Theory]
    [InlineData(LevelAssetFixture.Valid)]
    [InlineData(LevelAssetFixture.Minimal)]
    public void Load_write_load_gives_the_same_level_and_the_same_text(string asset)
    {
        var first = _loader.Load("a.json", asset);
        var text = LevelAssetWriter.Write(first);
        var second = _loader.Load("a.json", text);

        AssertSameLevel(first, second);
        // The text is compared between two writes and not with the asset, whose layout may differ
        // from the writer's.
        Assert.Equal(text, LevelAssetWriter.Write(second));
    }

    [Fact]
    public void Numbers_and_colours_that_short_forms_cannot_hold_still_come_back_exactly()
    {
        var level = _loader.Load("a.json", LevelAssetFixture.Minimal);
        // Covers the smallest positive float, negative zero, a fraction with no short decimal
        // form, the largest coordinate, and the negated float just below that limit.
        level.parts[0].path = new[] { new Vector3(float.Epsilon, -0f, 1f / 3f), new Vector3(LevelAssetLoader.MaxCoordinate, -BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(LevelAssetLoader.MaxCoordinate) - 1), 1e-30f) };
        level.parts[0].carveRange = 0.1f + 0.2f;
        // Channels above 1 and below 0 would be lost in a form that holds only 0 to 1.
        level.paintColor = new Color(0.3f, 1.5f, -0.25f, 1f);
        level.shapeTransform = new TovanTransform(Vector3.Zero, Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f)), new Vector3(0.7f));

        var back = _loader.Load("a.json", LevelAssetWriter.Write(level));

        AssertSameLevel(level, back);
        // Needs its own check, because -0 and 0 compare as equal.
        Assert.True(float.IsNegative(back.parts[0].path[0].Y), "-0 keeps its sign");
    }

    [Fact]
    public void A_level_without_templates_cannot_be_written()
    {
        Assert.Throws<InvalidOperationException>(() => LevelAssetWriter.Write(new Level()));
    }

    [Fact]
    public void AddKeyAll_puts_one_key_on_a_path_point_of_every_level_at_key_height()
    {
        var levels = new[]
        {
            _loader.Load("a.json", LevelAssetFixture.Valid),
            _loader.Load("b.json", LevelAssetFixture.Minimal),
        };
        // Kept to show below that AddKeyAll assigns a new list and leaves the old one, with its
        // single key, untouched.
        var oldList = levels[0].keyList;

        LevelAuthoring.AddKeyAll(levels, new GameRandom(3));

        // the part is drawn first, then the point
        var twin = new GameRandom(3);
        // Replays the draws level by level in the same order; one extra or swapped draw would
        // shift the later picks. The upper bound of Range serves as a count, so a result is a
        // valid index.
        foreach (var level in levels)
        {
            var path = level.parts[twin.Range(0, level.parts.Count)].path;
            var expected = path[twin.Range(0, path.Length)] with { Y = 0.097f };
            Assert.Equal(expected, Assert.Single(level.keyList));
        }
        Assert.NotSame(oldList, levels[0].keyList);
        Assert.Single(oldList);
    }

    [Fact]
    public void AddKeyAll_keys_survive_a_write_and_load()
    {
        var level = _loader.Load("b.json", LevelAssetFixture.Minimal);
        LevelAuthoring.AddKeyAll(new[] { level }, new GameRandom(11));

        var back = _loader.Load("b.json", LevelAssetWriter.Write(level));

        Assert.Equal(level.keyList, back.keyList);
        // Compared exactly, so the key height must come through the text without rounding.
        Assert.Equal(0.097f, back.keyList[0].Y);
    }

    [Fact]
    public void AddKeyAll_over_a_level_without_points_changes_no_level()
    {
        var good = _loader.Load("a.json", LevelAssetFixture.Minimal);
        var bad = new Level { id = 5, parts = { new Level.Part() } };

        // The good level comes first, yet it must stay without keys. The levels therefore have to
        // be checked before the first key is placed.
        var ex = Assert.Throws<ArgumentException>(() => LevelAuthoring.AddKeyAll(new[] { good, bad }, new GameRandom(1)));

        Assert.Contains("id 5", ex.Message);
        Assert.Empty(good.keyList);
    }

    /// <summary>
    /// Compares member by member, since each load builds new parts and obstacles. Templates and
    /// textures must be the very same objects, while values and lists are compared by content. A
    /// new level member needs a line here, or losing it in a round trip goes unnoticed.
    /// </summary>
    private static void AssertSameLevel(Level a, Level b)
    {
        Assert.Equal(a.id, b.id);
        Assert.Same(a.shape, b.shape);
        Assert.Same(a.surfaceParent, b.surfaceParent);
        Assert.Equal(a.shapeTransform, b.shapeTransform);
        Assert.Equal(a.surfaceTransform, b.surfaceTransform);
        // Counts are compared first, so the loop can index both lists and extra entries in b do
        // not slip by.
        Assert.Equal(a.parts.Count, b.parts.Count);
        for (int i = 0; i < a.parts.Count; i++)
        {
            Assert.Equal(a.parts[i].planeIndex, b.parts[i].planeIndex);
            Assert.Equal(a.parts[i].carveRange, b.parts[i].carveRange);
            Assert.Equal(a.parts[i].path, b.parts[i].path);
        }
        Assert.Equal(a.obstacles.Count, b.obstacles.Count);
        for (int i = 0; i < a.obstacles.Count; i++)
        {
            var (x, y) = (a.obstacles[i], b.obstacles[i]);
            Assert.Same(x.template, y.template);
            Assert.Equal(x.tovanTransform, y.tovanTransform);
            Assert.Equal(x.childs, y.childs);
            Assert.Equal(x.obstacleMove.type, y.obstacleMove.type);
            Assert.Equal(x.obstacleMove.ease, y.obstacleMove.ease);
            Assert.Equal(x.obstacleMove.speed, y.obstacleMove.speed);
            Assert.Equal(x.obstacleMove.pathPos, y.obstacleMove.pathPos);
            Assert.Equal(x.obstacleMove.angleMinMax, y.obstacleMove.angleMinMax);
            Assert.Equal(x.obstacleMove.angleSpeed, y.obstacleMove.angleSpeed);
            Assert.Equal(x.obstacleMove.reverseLoop, y.obstacleMove.reverseLoop);
        }
        Assert.Equal(a.keyList, b.keyList);
        Assert.Equal(a.isPaint, b.isPaint);
        Assert.Same(a.paintTexture, b.paintTexture);
        Assert.Equal(a.paintColor, b.paintColor);
        Assert.Same(a.outerPaintTexture, b.outerPaintTexture);
    }
}
