/*
 * Covers the spray painting step: while the pointer is held, a nozzle follows a path and stamps a
 * mask texture, and the piece's materials show the level's paint through that mask. The scene
 * tests carve with the bot first, then press and release the pointer and compare the mask, the
 * nozzle, the hint and the mist. Two tests need no scene and call the mask mapping or the stamp
 * directly. One more covers carve paint, which ends without spray or reveal.
 */
using System.Numerics;
using Whittle.Game.Painting;
using Whittle.Platform.Rendering;

namespace Whittle.Game.Tests.Painting;

[Collection("World")]
public sealed class SprayPaintingTests
{
    /// <summary>
    /// The wood runs from −1 to 1 and the mask from 0 to 1, so u = (x + 1) / 2 and v = (z + 1) / 2.
    /// For (0.5, −0.5) that gives (0.75, 0.25). The last case shows that points off the wood are
    /// not clamped: 1.5 gives 1.25.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(0.5f, -0.5f, 0.75f, 0.25f)]
    [InlineData(1.5f, 0f, 1.25f, 0.5f)]
    public void A_world_point_maps_to_the_mask_by_x_and_z_alone(float x, float z, float u, float v)
    {
        Assert.Equal(new Vector2(u, v), SprayPaintControl.MaskCoordinate(new Vector3(x, 7f, z)));
    }

    [Fact]
    public void The_nozzle_stamps_under_its_tip_every_physics_step_while_held_and_nothing_while_released()
    {
        var s = new PaintingScene(9, "isSprayPaint");
        s.CarveUntilPainting();
        var nozzle = s.Spray.spray!.GetComponent<SprayControl>()!;
        var mask = s.Spray.renderTexture!;
        // The mask has to start empty, or paint found under the tip later would prove nothing.
        Assert.All(mask.Pixels, p => Assert.Equal(0f, p.r));

        s.Test.Press(270, 480);
        s.Test.Step(40);
        Assert.True(nozzle.isPainting);
        // The next step stamps where the tip is at that step.
        s.Test.Step();
        var tip = nozzle.paintPoint.Position;
        var uv = SprayPaintControl.MaskCoordinate(tip);
        Assert.True(Covered(mask, uv) > 0.5f, $"no paint under the tip at {uv}");
        // The far corner of the wood square has not been reached.
        Assert.Equal(0f, Covered(mask, new Vector2(0.98f, 0.98f)));

        s.Test.Release();
        // The nozzle gets one frame to notice the release before its position and the mask's
        // version are noted.
        s.Test.Step();
        int version = mask.Version;
        var stoppedAt = nozzle.Node.Position;
        s.Test.Step(30);
        // Stamping again on a covered spot might change no pixel, so the version is compared and
        // not the colours.
        Assert.Equal(version, mask.Version);
        Assert.Equal(stoppedAt, nozzle.Node.Position);

        // Pressing again goes on from where it stopped, to the end of the path, and paints everything.
        s.Test.Press(270, 480);
        s.Test.RunUntil(() => s.Completed > 0, 30f, "the spray path to end");
        Assert.All(mask.Pixels, p => Assert.Equal(1f, p.r));
        Assert.False(s.Spray.spray!.ActiveSelf);
    }

    [Fact]
    public void A_resumed_move_takes_the_remaining_points_length_over_three_seconds_per_three_units()
    {
        var s = new PaintingScene(9, "isSprayPaint");
        s.CarveUntilPainting();
        var nozzle = s.Spray.spray!.GetComponent<SprayControl>()!;
        s.Test.Press(270, 480);
        s.Test.Step(20);
        s.Test.Release();
        s.Test.Step();
        // While heading for a point, the path already starts with the point after it.
        var remaining = nozzle.path.ToList();
        // Only the gaps between the queued points are added up. With A, B and C left in the path
        // the length is AB + BC, and the way from the nozzle to A is not counted.
        float length = 0f;
        for (int i = 1; i < remaining.Count; i++) length += Vector3.Distance(remaining[i - 1], remaining[i]);

        s.Test.Press(270, 480);
        int frames = s.Test.RunUntil(() => s.Completed > 0, 30f, "the spray path to end");
        // The time follows from that length alone, although the nozzle also has the uncounted
        // stretch to cover. The small margins leave room for whole frames and for the completion
        // itself.
        Assert.InRange(frames * s.Test.FrameTime, length / SprayControl.Speed - 0.05f, length / SprayControl.Speed + 0.1f);
    }

    [Fact]
    public void A_stamp_outside_the_wood_square_leaves_the_mask_alone()
    {
        var mask = new RenderTexture(64, 64);
        // This point maps to u = 1.25, well past the mask's edge at 1.
        BrushStampPass.Stamp(mask.Texture, SprayPaintControl.MaskCoordinate(new Vector3(1.5f, 0f, 0f)), 0.1f, null);
        // Here the place is on the wood, at (0.25, 0.25), but the stamp has size 0 and so must
        // paint nothing.
        BrushStampPass.Stamp(mask.Texture, SprayPaintControl.MaskCoordinate(new Vector3(-0.5f, 0f, -0.5f)), 0f, null);
        Assert.All(mask.Pixels, p => Assert.Equal(0f, p.r));
        // The same place with a real size must take paint, which shows that the mask stayed empty
        // because of the arguments above and not because stamping never works.
        BrushStampPass.Stamp(mask.Texture, SprayPaintControl.MaskCoordinate(new Vector3(-0.5f, 0f, -0.5f)), 0.1f, null);
        Assert.True(Covered(mask, new Vector2(0.25f, 0.25f)) > 0.9f);
        Assert.Equal(0f, Covered(mask, new Vector2(0.75f, 0.75f)));
    }

    [Fact]
    public void Carve_paint_shows_the_picture_from_the_start_and_completes_as_the_tool_heads_for_its_holder()
    {
        var s = new PaintingScene(9, "isCarvePaint");
        s.PlayUntil(() => s.Game.activeShape is not null && s.Game.carveMachineLength > 0f, 10f, "carving to begin");
        var level = s.Game.activeLevel!;
        var inner = s.Game.activeShape!.GetComponentInChildren<Renderer>()!.SharedMaterials[1]!;
        // In this mode the inner material has its picture while the piece is still being carved,
        // so no later step has to bring it in.
        Assert.Same(level.paintTexture, inner.MainTexture);

        s.PlayUntil(() => s.Completed > 0, 120f, "the level to complete");
        // The level completes with the nozzle hidden, the reveal not active and no mask in
        // existence, so neither painting step stands between carving and completion.
        Assert.False(s.Spray.spray!.ActiveSelf);
        Assert.False(s.Reveal.paintActive);
        Assert.Null(s.Spray.renderTexture);
    }

    [Fact]
    public void The_hold_to_paint_hint_stays_while_spraying_and_leaves_when_the_level_completes()
    {
        var s = new PaintingScene(9, "isSprayPaint");
        s.CarveUntilPainting();
        var hint = Whittle.Game.UI.UIManager.instance!.paintingLevelHoldToPaintText;
        Assert.True(hint.ActiveSelf);
        s.Test.Press(270, 480);
        s.Test.Step(20);
        // The hint gets a press, a release and five more frames in which it could leave. The
        // reveal's hint goes on the first touch, but this one must outlast it.
        s.Test.Release();
        s.Test.Step(5);
        Assert.True(hint.ActiveSelf, "the hint left on the first press");
        s.Test.Press(270, 480);
        s.Test.RunUntil(() => s.Completed > 0, 30f, "the spray path to end");
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void The_sprayed_piece_shows_the_level_s_paint_through_the_mask_and_the_mist_flies_only_while_held()
    {
        var s = new PaintingScene(9, "isSprayPaint");
        s.CarveUntilPainting();
        var level = s.Game.activeLevel!;
        var render = s.Game.activeShape!.GetComponentInChildren<Renderer>()!;
        var outer = render.SharedMaterials[0]!;
        var inner = render.SharedMaterials[1]!;
        Assert.Same(level.outerPaintTexture, outer.MainTexture);
        Assert.Equal(level.paintColor, outer.GetColor(SprayPaintControl.PaintColorProperty));
        Assert.Same(level.paintTexture, inner.MainTexture);
        // The piece began with this property at 1, plain colour only; at 0 the picture can show.
        Assert.Equal(0f, inner.GetFloat(SprayPaintControl.OnlyColorProperty));
        // It must be the very texture the nozzle stamps, not an equal one, or new paint would not
        // appear on the piece.
        Assert.Same(s.Spray.renderTexture!.Texture, render.PropertyBlock!.GetTexture(SprayPaintControl.PaintTexProperty));

        var mist = s.Spray.spray!.GetComponent<SprayControl>()!.particle!;
        Assert.False(mist.ActiveSelf);
        s.Test.Press(270, 480);
        s.Test.Step(10);
        Assert.True(mist.ActiveSelf);
        s.Test.Release();
        // A single frame after letting go is all the mist has to disappear.
        s.Test.Step();
        Assert.False(mist.ActiveSelf);
        s.Test.Press(270, 480);
        s.Test.RunUntil(() => s.Completed > 0, 30f, "the spray path to end");
        // The pointer is still held here, so the mist must go because the path has ended and not
        // because of a release.
        Assert.False(mist.ActiveSelf);
    }

    /// <summary>
    /// Reads the red channel, the paint coverage, of the pixel under a mask coordinate. In a mask
    /// 64 wide, u = 0.98 gives 62.72 and so pixel 62; u = 1 would give 64, one too many, and is
    /// held at 63.
    /// </summary>
    private static float Covered(RenderTexture mask, Vector2 uv) =>
        mask.Texture.GetPixel(Math.Clamp((int)(uv.X * mask.Width), 0, mask.Width - 1), Math.Clamp((int)(uv.Y * mask.Height), 0, mask.Height - 1)).r;
}
