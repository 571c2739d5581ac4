/*
 * Checks which shelf slot a finished painting gets and how the shelf is set out when a painting
 * level completes. The slot rule is tested as plain arithmetic. The scene test then finishes a
 * real level and compares the static shapesList, the slot positions and the blanks with the group
 * of three that the level belongs to.
 */
using System.Numerics;
using Whittle.Game.Painting;
using Whittle.Platform.Rendering;

namespace Whittle.Game.Tests.Painting;

[Collection("World")]
public sealed class ShelfTests
{
    [Theory]
    [InlineData(10, 10, 0)]
    [InlineData(20, 10, 1)]
    [InlineData(30, 10, 2)]
    [InlineData(40, 10, 0)]
    [InlineData(7, 7, 0)]
    [InlineData(14, 7, 1)]
    [InlineData(21, 7, 2)]
    [InlineData(28, 7, 0)]
    public void A_painting_level_takes_the_slot_of_its_place_in_its_group_of_three(int level, int p, int slot)
    {
        // The expected slot is (level / p − 1) mod 3. Level 40 with p = 10 is the fourth painting,
        // 40 / 10 − 1 = 3, which wraps round to slot 0.
        Assert.Equal(slot, ShelfSceneControl.SlotOf(level, p));
    }

    [Theory]
    [InlineData(9, 0)]
    [InlineData(19, 1)]
    [InlineData(29, 2)]
    public void Finishing_a_painting_level_sets_out_its_group_with_the_newest_piece_sliding_into_its_slot(int stored, int slot)
    {
        var s = new PaintingScene(stored);
        s.CarveUntilPainting();
        s.Test.Press(270, 480);
        s.Test.RunUntil(() => s.Completed > 0, 5f, "the reveal to complete");

        var shelf = ShelfSceneControl.instance!;
        var shapes = ShelfSceneControl.shapesList;
        // Only one level was carved in this run, so from stored level 19 the piece of level 10
        // must have been built from level data and not kept from play.
        Assert.Equal(slot + 1, shapes.Count);
        for (int k = 0; k <= slot; k++)
        {
            // Slot k holds the piece of painting level 10 (k + 1), painted from that level's data.
            var level = s.Game.levels[10 * (k + 1) - 1];
            var render = shapes[k].GetComponentInChildren<Renderer>()!;
            Assert.Same(Whittle.Game.Content.Models.LevelTemplates.FigureMeshOf(level.shape!.Name), shapes[k].GetComponentInChildren<MeshFilter>()!.SharedMesh);
            Assert.Equal(level.paintColor, render.SharedMaterials[0]!.Color);
            Assert.Same(level.paintTexture, render.SharedMaterials[1]!.MainTexture);
        }
        var newest = shapes[slot];
        var target = shelf.positions[slot];
        // The start is checked as well as the end; otherwise a piece placed straight into its slot
        // would pass as having slid there.
        Assert.True(Vector3.Distance(newest.Position, target.Position) > 1f, "the newest piece starts away from its slot");
        s.Test.RunFor(ShelfSceneControl.SlideTime + 0.05f);
        Assert.True(Vector3.Distance(newest.Position, target.Position) < 1e-3f);
        for (int k = 0; k < slot; k++) Assert.True(Vector3.Distance(shapes[k].Position, shelf.positions[k].Position) < 1e-3f);
        // Each slot still waiting for its piece shows its blank; a filled one does not.
        Assert.Equal(Whittle.Game.Content.Models.ShelfModel.SlotCount, shelf.blanks.Count);
        // With slot 1 filled, blanks 0 and 1 are hidden and blank 2 still shows.
        for (int k = 0; k < shelf.blanks.Count; k++) Assert.Equal(k > slot, shelf.blanks[k].ActiveSelf);
    }
}
