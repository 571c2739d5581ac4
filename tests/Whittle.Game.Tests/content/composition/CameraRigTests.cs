using System.Numerics;
using Whittle.Game.Presentation;
using Whittle.Game.Tests.Game;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Tests.Content.Composition;

[Collection("World")]
public sealed class CameraRigTests
{
    public enum Pose { First, Finish, PenShow }

    // The block's top and its foot on the bench.
    private static readonly Vector3[] WoodCorners =
    {
        new(-1, LevelTemplates.CoverHeight, -1), new(1, LevelTemplates.CoverHeight, -1), new(-1, LevelTemplates.CoverHeight, 1), new(1, LevelTemplates.CoverHeight, 1),
        new(-1, Workshop.BenchTopY, -1), new(1, Workshop.BenchTopY, -1),
    };

    // At the finish the block is gone: the widest figures reach ±0.88, their bases on the bench.
    private static readonly Vector3[] FigureCorners =
    {
        new(-0.88f, 0, -0.88f), new(0.88f, 0, -0.88f), new(-0.88f, 0, 0.88f), new(0.88f, 0, 0.88f),
        new(-0.88f, Workshop.BenchTopY, -0.88f), new(0.88f, Workshop.BenchTopY, -0.88f),
    };

    private readonly GameFixture _f = new();
    private readonly CameraControl _control;
    private readonly Camera _camera;

    public CameraRigTests()
    {
        _control = CameraControl.instance!;
        _camera = _control.standardCamera!;
    }

    private void Place(Pose pose)
    {
        var (p, r) = pose switch
        {
            Pose.First => (_control.firstPos, _control.firstRotate),
            Pose.Finish => (_control.finishPos, _control.finishRotate),
            _ => (_control.penShowPos, _control.penShowRotate),
        };
        _control.Node.SetWorldPose(p, r);
    }

    private static float Pitch(Quaternion q) => MathF.Asin(-Vector3.Transform(Vector3.UnitZ, q).Y) * Angles.Rad2Deg;

    // Viewport y runs from 0 at the top; the HUD holds the top 15 %, the hints the bottom 20 %.
    [Theory]
    [InlineData(Pose.First, 0.15f, 0.8f)]
    [InlineData(Pose.Finish, 0.3f, 0.72f)] // between the finish caption and the swipe hint
    [InlineData(Pose.PenShow, 0.15f, 0.5f)]
    public void Each_pose_keeps_what_it_shows_inside_its_band_of_the_portrait_screen(Pose pose, float top, float bottom)
    {
        Place(pose);
        foreach (var corner in pose == Pose.Finish ? FigureCorners : WoodCorners)
        {
            var v = _camera.WorldToViewportPoint(corner);
            Assert.True(v.Z > 0f, $"{corner} is behind the camera");
            Assert.InRange(v.X, 0.02f, 0.98f);
            Assert.InRange(v.Y, top, bottom);
        }
    }

    [Fact]
    public void The_carving_view_looks_down_steeply_from_the_front_and_the_finish_view_is_closer_and_lower()
    {
        Assert.InRange(Pitch(_control.firstRotate), 55f, 65f);
        Assert.True(_control.firstPos.Z < -1f, "the carving camera stands in front of the bench");
        Assert.True(_control.finishPos.Y < _control.firstPos.Y);
        Assert.True(_control.finishPos.Length() < _control.firstPos.Length());
        Assert.True(Pitch(_control.finishRotate) < Pitch(_control.firstRotate));

        // The block fills the screen's width: its near edge runs almost from side to side.
        Place(Pose.First);
        Assert.True(_camera.WorldToViewportPoint(WoodCorners[0]).X < 0.06f && _camera.WorldToViewportPoint(WoodCorners[1]).X > 0.94f);

        Place(Pose.Finish);
        var holder = _camera.WorldToViewportPoint(CameraRig.HolderPosition);
        var burst = _camera.WorldToViewportPoint(_control.confetti!.Node.Position);
        Assert.InRange(holder.Y, 0.15f, 0.8f);
        Assert.InRange(burst.Y, 0.1f, holder.Y);
    }

    // Every window size the game is checked at, from phone to desktop: the wood stays whole inside
    // the band between the HUD and the hints, and the holder stays below the level bar.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(540, 1170)]
    public void The_carving_view_adapts_to_the_window_so_the_wood_and_the_holder_stay_clear_of_the_interface(int w, int h)
    {
        _f.World.ScreenSize = new Vector2(w, h);
        _f.Test.Step();
        Place(Pose.First);
        foreach (var corner in WoodCorners)
        {
            var v = _camera.WorldToViewportPoint(corner);
            Assert.InRange(v.X, 0.02f, 0.98f);
            Assert.InRange(v.Y, 0.15f, 0.8f);
        }
        // The holder's top, 0.3 above the bench: under the level bar (its bottom at 255 of 1920 reference
        // pixels, scaled so the reference fits the window).
        float scale = MathF.Min(w / 1080f, h / 1920f);
        var top = _camera.WorldToViewportPoint(CameraRig.HolderPosition + new Vector3(0, 0.3f, 0));
        Assert.True(top.Y * h > 255f * scale, $"the holder's top at {top.Y:P0} runs under the level bar");
        if (w * 16 == h * 9) Assert.Equal(CameraRig.FieldOfView, _camera.FieldOfView, 3);
    }

    [Fact]
    public void The_main_camera_is_tagged_and_drawn_under_the_shelf_camera_which_starts_off()
    {
        Assert.Same(_camera, Camera.GetMain(_f.World));
        Assert.False(_control.shelfCamera!.Enabled);
        Assert.True(_control.shelfCamera.Depth > _camera.Depth);
    }

    [Fact]
    public void The_confetti_waits_for_the_finish_then_bursts_upward_from_above_the_holder_and_fades()
    {
        var confetti = _control.confetti!;
        _f.Test.Step(3);
        Assert.Equal(0, confetti.ParticleCount);

        confetti.Play();
        _f.Test.Step(5);
        Assert.Equal(140, confetti.ParticleCount);
        foreach (var p in confetti.Particles)
        {
            Assert.True(p.Velocity.Y > 0f);
            Assert.True(p.Position.Y > CameraRig.HolderPosition.Y + CameraRig.ConfettiHeight);
        }
        _f.Test.RunFor(3f);
        Assert.True(confetti.IsStopped);
    }
}
