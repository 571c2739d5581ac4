/*
 * Drives the hold-to-paint reveal in a full game scene and reads back the sweep value, its plane
 * and the shader's progress property. PaintingScene does the set-up: from stored level 9 the bot
 * plays level 10, and CarveUntilPainting swaps the bot for a scripted pointer once the reveal is
 * armed. From there a test presses, steps frames and releases by itself. The last two tests leave
 * the reveal alone and cover the development aids.
 */
using System.Numerics;
using Whittle.Game.Painting;

namespace Whittle.Game.Tests.Painting;

[Collection("World")]
public sealed class PaintRevealTests
{
    [Fact]
    public void Two_seconds_of_holding_bring_the_plane_to_the_far_corner_and_the_level_completes_just_after()
    {
        var s = new PaintingScene(9);
        s.CarveUntilPainting();
        Assert.Equal(PaintLevelControl.StartValue, s.Reveal.value);
        var plane = s.Reveal.plane!;
        Assert.False(plane.ActiveSelf); // hidden until the first touch

        s.Test.Press(270, 480);
        // These 50 held frames and the 50 after the pause together carry the sweep to its far
        // corner; the 20 released frames between them must add nothing.
        s.Test.Step(50);
        Assert.True(plane.ActiveSelf);
        // Letting go pauses the sweep where it is.
        s.Test.Release();
        float paused = s.Reveal.value;
        s.Test.Step(20);
        Assert.Equal(paused, s.Reveal.value);

        s.Test.Press(270, 480);
        s.Test.Step(50);
        // A sweep value of 2 belongs to the plane's place at x = 1, z = 1, and the property block
        // has to carry the same number to the shader.
        Assert.Equal(2f, s.Reveal.value, 3);
        Assert.True(Vector3.Distance(new Vector3(1f, PaintLevelControl.PlaneHeight, 1f), plane.Position) < 1e-4f, $"plane at {plane.Position}");
        Assert.Equal(2f, s.Reveal.propertyBlock.GetFloat(PaintLevelControl.ProgressProperty), 3);
        Assert.Equal(0, s.Completed);

        // The pointer is still held. The level must not complete at the corner itself but 0.14 to
        // 0.17 s later, so the lower bound matters as much as the upper one.
        int frames = s.Test.RunUntil(() => s.Completed > 0, 0.3f, "the reveal to complete");
        Assert.InRange(frames * s.Test.FrameTime, 0.14f, 0.17f);
        Assert.False(s.Reveal.paintActive);
        // Outside the painting variant the shelf takes over and the plane goes.
        Assert.False(plane.ActiveSelf);
        Assert.True(s.World.Find(Whittle.Game.Content.Composition.CameraRig.ShelfCameraName)!.GetComponent<Platform.Rendering.Camera>()!.Enabled);
    }

    [Fact]
    public void The_first_touch_of_the_reveal_hides_the_hint_and_the_sweep_reaches_the_piece_and_the_plane()
    {
        var s = new PaintingScene(9);
        s.CarveUntilPainting();
        var hint = Whittle.Game.UI.UIManager.instance!.paintingLevelHoldToPaintText;
        Assert.True(hint.ActiveSelf);
        s.Test.Press(270, 480);
        s.Test.Step(10);
        Assert.False(hint.ActiveSelf);
        var piece = s.Game.activeShape!.GetComponentInChildren<Platform.Rendering.Renderer>()!;
        // Piece and plane each have their own property block, so both are compared with the one
        // sweep value; if either lagged, the paint's edge and the plane would part.
        Assert.Equal(s.Reveal.value, piece.PropertyBlock!.GetFloat(PaintLevelControl.ProgressProperty), 4);
        Assert.Equal(s.Reveal.value, s.Reveal.planeRenderer!.PropertyBlock!.GetFloat(PaintLevelControl.ProgressProperty), 4);
    }

    [Fact]
    public void A_touch_before_the_reveal_is_armed_does_nothing()
    {
        var s = new PaintingScene(9);
        s.PlayUntil(() => s.Game.activeShape is not null && s.Reveal.value == PaintLevelControl.StartValue, 5f, "the level to start");
        // PlayUntil leaves the bot as the input source. Without this swap the scripted press would
        // never reach the game and the test would pass for the wrong reason.
        s.World.Input.Source = s.Test.Pointer;
        s.Test.Press(270, 480);
        s.Test.Step(30);
        Assert.False(s.Reveal.plane!.ActiveSelf);
        Assert.Equal(PaintLevelControl.StartValue, s.Reveal.value);
    }

    [Fact]
    public void The_swept_piece_wears_the_level_s_paint_colour_outside_and_its_picture_inside()
    {
        var s = new PaintingScene(9);
        s.CarveUntilPainting();
        var level = s.Game.activeLevel!;
        var materials = s.Game.activeShape!.GetComponentInChildren<Platform.Rendering.Renderer>()!.SharedMaterials;
        // Material 0 is the outside of the piece and material 1 its inner wood.
        Assert.Equal(1f, materials[0]!.GetFloat(PaintLevelControl.OnlyLaserProperty));
        Assert.Equal(level.paintColor, materials[0]!.GetColor(PaintLevelControl.ColorPaintProperty));
        Assert.Same(level.paintTexture, materials[1]!.MainTexture);
        // The property block is read here and not the sweep value, which still equals StartValue
        // after this same set-up.
        Assert.Equal(PaintLevelControl.ArmedValue, s.Reveal.propertyBlock.GetFloat(PaintLevelControl.ProgressProperty));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_development_aids_are_in_the_scene_only_in_test_mode(bool isTest)
    {
        var s = isTest ? new PaintingScene(0, "isTest") : new PaintingScene(0);
        Assert.Equal(isTest, s.World.FindComponent<LaserAnim>() is not null);
        Assert.Equal(isTest, s.World.FindComponent<PaintingTest>() is not null);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void The_painting_test_aid_clears_its_picture_when_more_than_two_fingers_touch(int fingers, bool cleared)
    {
        var t = new Whittle.Testing.TestWorld();
        var picture = new Platform.Rendering.RenderTexture(8, 8);
        var aid = t.World.CreateNode("Camera").AddComponent<PaintingTest>(a =>
        {
            a.renderTexture = picture;
            a.postMaterial = new Platform.Rendering.Material("stamp");
        });
        // The aid gets one frame without touches first, so whatever it does on starting comes
        // before the white fill and cannot pass for a clear.
        t.Step();
        picture.Texture.Fill(Platform.Mathematics.Color.White);
        var touches = new Touches();
        t.World.Input.Source = touches;
        touches.Count = fingers;
        t.Step();
        // White has alpha 1 and a cleared picture alpha 0. Two fingers is the highest count that
        // must leave the picture alone.
        Assert.Equal(cleared ? 0f : 1f, picture.Texture.GetPixel(4, 4).a);
    }

    /// <summary>
    /// Reports a number of fingers and nothing else, which is enough for a component that acts on
    /// the count.
    /// </summary>
    private sealed class Touches : Platform.Input.IInputSource
    {
        public int Count { get; set; }

        public void Sample(Platform.Input.InputFrame frame) => frame.TouchCount = Count;
    }
}
