/*
 * Checks CameraControl inside a running game. Completing or starting a level makes the camera ease
 * to its finish or carving view, while the jump methods place it at once and cancel an easing
 * under way. The tests raise those events through the game, step the world and compare the
 * camera's pose with its authored ones. They also cover the zoom, the hit shake, the switch to the
 * shelf camera and the end of the subscriptions when the camera is destroyed.
 */
using System.Numerics;
using Whittle.Game.Presentation;
using Whittle.Game.Tests.Game;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Tweens;

namespace Whittle.Game.Tests.Presentation;

[Collection("World")]
public sealed class CameraControlTests
{
    /// <summary>
    /// Keeps the haptics in the order played, so a test can check both what was played and that
    /// nothing came too early.
    /// </summary>
    private sealed class RecordingHaptics : IHaptics
    {
        public List<HapticKind> Played { get; } = new();

        public void Play(HapticKind kind) => Played.Add(kind);
    }

    private readonly GameFixture _f = new();
    private readonly RecordingHaptics _haptics = new();
    private readonly CameraControl _camera;

    /// <summary>
    /// xUnit creates a new instance for each test, so each starts with its own game and an empty
    /// haptics record. The recorder is put in place before the game is run until ready.
    /// </summary>
    public CameraControlTests()
    {
        _f.World.Services.Haptics = _haptics;
        _camera = CameraControl.instance!;
        // The first frame builds the first level before the camera has subscribed.
        _f.RunUntilReady();
    }

    private Node Node => _camera.Node;

    /// <summary>
    /// The view direction is the rotated +Z axis; a zoom of 1 moves a pose one unit along it.
    /// </summary>
    private static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    private static void AssertPose(Vector3 position, Quaternion rotation, Node node)
    {
        Assert.True(Vector3.Distance(position, node.Position) < 1e-4f, $"at {node.Position}, expected {position}");
        Assert.True(Angles.Between(rotation, node.Rotation) < 0.01f, $"turned {Angles.Between(rotation, node.Rotation)}° away");
    }

    /// <summary>How far along from <paramref name="from"/> to <paramref name="to"/> the camera is.</summary>
    private float Progress(Vector3 from, Vector3 to) =>
        Vector3.Dot(Node.Position - from, to - from) / (to - from).LengthSquared();

    [Fact]
    public void It_starts_at_the_authored_carving_view_and_registers_itself()
    {
        Assert.Same(_camera, CameraControl.instance);
        AssertPose(_camera.firstPos, _camera.firstRotate, Node);
        Assert.False(_camera.confetti!.IsPlaying);
    }

    [Fact]
    public void Completion_eases_out_to_the_finish_view_in_0_4_s_then_throws_confetti_with_a_success_haptic()
    {
        var start = Node.Position;
        _f.Game.GameComplete();

        _f.Test.RunFor(0.2f);
        // Out-quad has covered three quarters of the way at half time.
        Assert.InRange(Progress(start, _camera.finishPos), 0.68f, 0.8f);
        Assert.False(_camera.confetti!.IsPlaying);
        Assert.Empty(_haptics.Played);

        _f.Test.RunFor(0.2f);
        AssertPose(_camera.finishPos, _camera.finishRotate, Node);
        Assert.True(_camera.confetti.IsPlaying);
        Assert.Equal(new[] { HapticKind.Success }, _haptics.Played);
    }

    [Fact]
    public void A_new_level_eases_back_to_the_carving_view_in_0_3_s()
    {
        _f.Game.GameComplete();
        // Longer than the 0.4 s finish move, so the return is measured from the finish view at
        // rest.
        _f.Test.RunFor(0.5f);
        var start = Node.Position;

        _f.Game.GameStart();
        // The event is already there before another step is run, so the new level is created
        // within GameStart itself.
        Assert.Contains("create 1", _f.Events);
        _f.Test.RunFor(0.15f);
        Assert.InRange(Progress(start, _camera.firstPos), 0.68f, 0.8f);

        _f.Test.RunFor(0.15f);
        AssertPose(_camera.firstPos, _camera.firstRotate, Node);
    }

    [Fact]
    public void The_zoom_moves_level_start_and_finish_along_their_lines_of_sight_but_not_the_jumps()
    {
        // With no move under way the zoom takes effect at once, without a step.
        _camera.ChangeZoom(1f);
        AssertPose(_camera.firstPos + Forward(_camera.firstRotate), _camera.firstRotate, Node);

        _f.Game.GameComplete();
        _f.Test.RunFor(0.5f);
        AssertPose(_camera.finishPos + Forward(_camera.finishRotate), _camera.finishRotate, Node);

        _f.Game.GameStart();
        _f.Test.RunFor(0.4f);
        AssertPose(_camera.firstPos + Forward(_camera.firstRotate), _camera.firstRotate, Node);

        // The zoom is still 1 here, yet both jumps must land on the plain authored poses.
        _camera.GoPenShowPos();
        AssertPose(_camera.penShowPos, _camera.penShowRotate, Node);
        _camera.FastGoFirstPos();
        AssertPose(_camera.firstPos, _camera.firstRotate, Node);
    }

    [Fact]
    public void A_jump_during_the_finish_move_stops_it_for_good()
    {
        _f.Game.GameComplete();
        _f.Test.RunFor(0.1f);

        // Comes 0.1 s into the 0.4 s move. The jump must cancel the end of the move as well as its
        // motion, or confetti and haptic would still follow while the camera is elsewhere.
        _camera.GoPenShowPos();
        _f.Test.RunFor(0.5f);
        AssertPose(_camera.penShowPos, _camera.penShowRotate, Node);

        _camera.FastGoFirstPos();
        _f.Test.RunFor(0.5f);
        AssertPose(_camera.firstPos, _camera.firstRotate, Node);
        Assert.False(_camera.confetti!.IsPlaying);
        Assert.Empty(_haptics.Played);
    }

    [Fact]
    public void The_hit_shake_turns_the_camera_by_a_few_degrees_and_settles_back_in_0_3_s()
    {
        var rest = Node.Rotation;
        _camera.CameraShake();
        float widest = 0f;
        // Sixteen steps of 0.02 s make 0.32 s, just past the end of the shake.
        for (int i = 0; i < 16; i++)
        {
            _f.Test.Step();
            widest = MathF.Max(widest, Angles.Between(rest, Node.Rotation));
        }
        // The upper limit is 2° on each of three axes combined, 2·√3 or about 3.46°; the lower one
        // makes sure that the camera turned at all.
        Assert.InRange(widest, 0.2f, 2f * MathF.Sqrt(3f) + 0.01f);
        Assert.False(_f.World.Tweens.IsTweening(Node));
        Assert.True(Angles.Between(rest, Node.Rotation) < 0.01f);
    }

    [Fact]
    public void The_shelf_camera_takes_over_after_painting_and_hands_back_when_the_game_scene_opens()
    {
        Assert.True(_camera.standardCamera!.Enabled);
        Assert.False(_camera.shelfCamera!.Enabled);

        // Exactly one of the two cameras may be enabled at a time, so each switch is checked on
        // both.
        _camera.ShelfCameraActive();
        Assert.True(_camera.shelfCamera.Enabled);
        Assert.False(_camera.standardCamera.Enabled);

        _camera.StandardCameraActive();
        Assert.True(_camera.standardCamera.Enabled);
        Assert.False(_camera.shelfCamera.Enabled);
    }

    [Fact]
    public void A_destroyed_camera_no_longer_follows_the_game()
    {
        // Held in a local so that the tween checks can still name the node after it is destroyed.
        var node = Node;
        _f.World.Destroy(node);
        _f.Test.Step();

        _f.Game.GameComplete();
        // A handler still subscribed would start an easing on the destroyed node, so both events
        // are raised and checked separately.
        Assert.False(_f.World.Tweens.IsTweening(node));
        _f.Game.GameStart();
        Assert.False(_f.World.Tweens.IsTweening(node));
    }
}
