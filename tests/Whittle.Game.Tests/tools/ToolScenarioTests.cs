/*
 * Plays small carving levels with the different tools and checks how each one moves, leans, shows
 * its effects and drops its shavings. Most tests build a CarvingScene for a pen number, wait until
 * the tool is ready at the first path, press, and then step the world through s.T. HoldToTheEnd
 * keeps the press until the completion event and runs a callback on the way, which is how rules
 * that must hold throughout a level are checked. The tests of stored pens start a whole
 * GameFixture from a prepared save instead.
 */
using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Game.Presentation;
using Whittle.Game.Tools;
using Whittle.Platform.Animation;
using Whittle.Platform.Scene;
using static Whittle.Game.Tests.Carving.CarvingScene;
using Whittle.Game.Tests.Carving;

namespace Whittle.Game.Tests.Tools;

/// <summary>
/// The tests share class-wide state such as MachineCreateControl.instance, so they must not run
/// beside other world tests.
/// </summary>
[Collection("World")]
public sealed class ToolScenarioTests
{
    /// <summary>
    /// Points are x, z pairs. The first path starts at (-0.8, -0.5), which later tests use as the
    /// place where the tool must arrive, so moving it means changing them too.
    /// </summary>
    private static List<Level> TwoPaths() => new()
    {
        Level(0, Halves, (0, Points(-0.8f, -0.5f, -0.2f, -0.5f, -0.2f, 0.5f, -0.7f, 0.5f)), (1, Points(0.2f, 0.5f, 0.8f, 0.5f, 0.8f, -0.5f))),
        Level(1, Halves, (1, Points(0.3f, 0f, 0.7f, 0f, 0.7f, 0.4f))),
    };

    /// <summary>
    /// Returns with the press held but without waiting for carving; callers that need isCarve must
    /// run until it is set.
    /// </summary>
    private static CarvingScene Play(int pen)
    {
        var s = new CarvingScene(TwoPaths(), pen: pen);
        s.RunUntilToolReady();
        s.Press();
        return s;
    }

    /// <summary>
    /// The callback runs inside the condition and before the completion check, so it also sees the
    /// frame in which the level completes. Asserts in it fail the test at the frame that breaks
    /// them.
    /// </summary>
    private static void HoldToTheEnd(CarvingScene s, Action? everyFrame = null)
    {
        s.T.RunUntil(() =>
        {
            everyFrame?.Invoke();
            return s.F.Events.Contains("complete");
        }, 30f, "the level's completion");
    }

    [Fact]
    public void Held_through_a_level_the_peeler_drops_shavings_of_the_carve_range_and_the_completion_clears_them_all()
    {
        var s = Play(1);
        var peel = Assert.IsType<PeelMachine>(s.Tool);
        var ribbon = peel.peelCreateMesh;
        int most = 0;
        var seen = new HashSet<Node>();
        HoldToTheEnd(s, () =>
        {
            // The completion empties pieces, so the nodes are gathered while they exist and their
            // destruction can be checked afterwards.
            foreach (var p in ribbon.pieces) seen.Add(p);
            // The largest number of pieces alive at one time, as against seen, which counts them
            // over the whole level.
            most = Math.Max(most, ribbon.pieces.Count(p => !p.IsDestroyed));
            if (peel.isCarve) Assert.Equal(0.08f, ribbon.roadWidth);
        });

        // At least one piece per path (each is dropped when its path ends) and more from the cuts.
        Assert.True(seen.Count >= 3, $"{seen.Count} pieces");
        Assert.True(most >= 2, "several pieces fall at once");
        // The clearing is checked one step after the completion event, not in the same frame.
        s.T.Step();
        Assert.Empty(ribbon.pieces);
        Assert.All(seen, p => Assert.True(p.IsDestroyed));
    }

    [Fact]
    public void Releasing_drops_the_growing_shaving_and_pressing_again_starts_a_new_one()
    {
        var s = Play(6);
        var ribbon = ((PeelMachine)s.Tool).peelCreateMesh;
        // meshHolder is the shaving still attached and growing; it is null until there is one.
        s.T.RunUntil(() => ribbon.meshHolder is not null, 5f, "a growing shaving");
        var growing = ribbon.meshHolder!;
        s.T.Release();
        s.T.Step(2);
        // No longer kinematic means physics moves the piece, so it falls instead of following the
        // tool.
        Assert.False(growing.GetComponent<Whittle.Platform.Physics.Rigidbody>()!.IsKinematic);

        s.Press();
        // Comparing with the old node matters: a holder that still pointed to the dropped piece
        // would otherwise pass as new.
        s.T.RunUntil(() => ribbon.meshHolder is not null && ribbon.meshHolder != growing, 5f, "a new shaving");
    }

    [Theory]
    [InlineData(9)]   // laser
    [InlineData(11)]  // cloud
    [InlineData(15)]  // dragon
    [InlineData(7)]   // spear
    public void The_flying_tools_carve_the_wood_without_leaving_their_travel_height(int pen)
    {
        var s = Play(pen);
        var tool = s.Tool;
        Assert.True(tool.idleYPos > 0.2f);
        int carvingFrames = 0;
        HoldToTheEnd(s, () =>
        {
            // The flight between paths is not judged, only frames that carve.
            if (!tool.isCarve) return;
            carvingFrames++;
            Assert.Equal(tool.idleYPos, tool.Node.Position.Y, 4);
            Assert.All(tool.path, p => Assert.Equal(tool.idleYPos, p.Y, 5));
        });
        // The asserts above run only while carving, so without this count a tool that never carved
        // would pass them.
        Assert.True(carvingFrames > 50);
        // The carve point reaches down to the wood: the covers are cut along both paths.
        Assert.All(s.Planes, plane => Assert.Contains(Vertices(plane), v => v.Y < CoverHeight - 1f));
    }

    // A first path heading +x whose next segment runs diagonally (+x, +z).
    private static List<Level> Corner() => new()
    {
        Level(0, Halves, (0, Points(-0.8f, -0.5f, -0.2f, -0.5f, 0.4f, 0.1f, 0.4f, 0.7f))),
        Level(1, Halves, (1, Points(0.3f, 0f, 0.7f, 0f, 0.7f, 0.4f))),
    };

    // pen; how the tool leans while it carves (+1 into its way, −1 back from it, 0 upright); the
    // yaw of its model while it waits at the first path (the drill and the carver face the second
    // segment, the dragon and the spear the first, the others keep their own).
    public static TheoryData<int, int, float> Stances => new()
    {
        { 0, 1, 0f }, { 1, -1, 0f }, { 2, 0, 0f }, { 3, -1, 45f }, { 5, 1, 45f }, { 13, -1, 45f },
        { 9, 0, 0f }, { 11, 0, 0f }, { 15, 0, 90f }, { 7, 0, 90f },
    };

    [Theory]
    [MemberData(nameof(Stances))]
    public void Each_tool_waits_facing_its_way_and_carves_looking_ahead_leaning_its_own_way(int pen, int lean, float readyYaw)
    {
        // The corner path tells the two facings apart: its first segment runs along +x, a yaw of
        // 90, and its second diagonally, a yaw of 45.
        var s = new CarvingScene(Corner(), pen: pen);
        s.RunUntilToolReady();
        var tool = s.Tool;
        // A tool without a model has no yaw to check and goes on to the carving part.
        if (tool.penMesh is { } model) Assert.Equal(readyYaw, Whittle.Platform.Mathematics.Angles.FromQuaternion(model.LocalRotation).Y, 1);

        s.Press();
        s.T.RunUntil(() => tool.isCarve, 5f, "carving");
        // Gives the look direction and the lean time to settle before they are measured.
        s.T.Step(20);
        // Every tool keeps its look direction current, shown or not: fever's smashing throws obstacles along it.
        var ahead = Vector3.Normalize(tool.path[1] - tool.Node.Position with { Y = tool.path[1].Y });
        // Zero is ruled out first because it cannot be normalized. A dot product above 0.9 allows
        // about 26 degrees between the look direction and the next path point.
        Assert.True(tool.lookPos != Vector3.Zero && Vector3.Dot(Vector3.Normalize(tool.lookPos), ahead) > 0.9f, $"looking along {tool.lookPos}, the way ahead is {ahead}");
        // The tool's up axis measured along its look direction: positive leans forward, negative
        // back. Upright gives 0, and 30 degrees forward along a level direction gives sin 30 =
        // 0.5.
        float tilt = Vector3.Dot(Vector3.Transform(Vector3.UnitY, tool.Node.Rotation), Vector3.Normalize(tool.lookPos));
        if (lean == 0) Assert.Equal(0f, tilt, 2);
        else Assert.True(MathF.Sign(tilt) == lean && MathF.Abs(tilt) > 0.1f, $"tilt {tilt}");
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(9, true)]
    public void Standing_on_the_path_s_start_the_pen_and_the_peeler_carve_at_once_and_the_others_after_a_zero_length_move(int pen, bool waits)
    {
        var s = new CarvingScene(TwoPaths(), pen: pen);
        s.RunUntilToolReady();
        var tool = s.Tool;
        // Placed exactly on the first point, so the move that opens the carve routine has no
        // length.
        tool.Node.Position = tool.path[0];
        tool.carveRoutine = tool.StartRoutine(tool.CarveStart());
        // Checked before any step: the pen and the peeler reach carving within the StartRoutine
        // call, while the others are still waiting in their move.
        Assert.Equal(!waits, tool.isCarve);
        s.T.Step(2);
        Assert.True(tool.isCarve);
    }

    [Fact]
    public void The_peeler_s_shaving_starts_each_path_from_nothing_not_from_the_flight_between_paths()
    {
        var s = Play(1);
        var peel = (PeelMachine)s.Tool;
        var ribbon = peel.peelCreateMesh;
        bool was = false;
        // since is -1 when nothing is being timed, otherwise the frames since carving began.
        // dropped holds the piece count at that moment.
        int since = -1, dropped = 0, starts = 0;
        HoldToTheEnd(s, () =>
        {
            // True only in the first frame of a carving stretch, because was holds the previous
            // frame's state.
            if (peel.isCarve && !was)
            {
                starts++;
                since = 0;
                dropped = ribbon.pieces.Count;
            }
            else if (since >= 0 && ++since == 3)
            {
                // A few frames of carving grow a shaving by hundredths, far from its cut length: a
                // piece dropped here grew by the tool's whole flight to the path.
                if (peel.isCarve) Assert.Equal(dropped, ribbon.pieces.Count);
                // Ends the timing, so each stretch is judged once, on its third frame after the
                // start: 0, 1, 2, then the check at 3.
                since = -1;
            }
            was = peel.isCarve;
        });
        // Guards against passing without having watched both paths.
        Assert.True(starts >= 2, $"{starts} paths carved");
    }

    [Theory]
    [InlineData(9)]
    [InlineData(11)]
    [InlineData(15)]
    public void The_laser_tools_show_their_beam_only_while_they_carve(int pen)
    {
        var s = new CarvingScene(TwoPaths(), pen: pen);
        s.RunUntilToolReady();
        var beam = ((LaserMachine)s.Tool).laser!;
        // Ready at the path but not pressed, the beam must still be off.
        Assert.False(beam.ActiveSelf);
        s.Press();
        s.T.RunUntil(() => s.Tool.isCarve, 5f, "carving");
        Assert.True(beam.ActiveSelf);
        s.T.Release();
        s.T.Step(5);
        Assert.False(beam.ActiveSelf);
    }

    [Fact]
    public void The_animated_tools_pose_while_they_carve_and_rest_between_paths()
    {
        var broom = Play(2);
        var sweep = ((BroomMachine)broom.Tool).animator;
        broom.T.RunUntil(() => broom.Tool.isCarve, 5f, "carving");
        broom.T.Step(15);
        // Exactly 1, so the blend must have reached its end within the 15 steps and not merely be
        // rising.
        Assert.Equal(1f, sweep.BlendWeight("Blend"));
        Assert.True(((BroomMachine)broom.Tool).closeCollider!.ActiveSelf);
        broom.T.Release();
        broom.T.Step(15);
        Assert.Equal(0f, sweep.BlendWeight("Blend"));
        Assert.False(((BroomMachine)broom.Tool).closeCollider!.ActiveSelf);

        var drill = Play(3);
        var spin = ((DrillMachine)drill.Tool).animator;
        drill.T.RunUntil(() => drill.Tool.isCarve, 5f, "drilling");
        drill.T.Step(15);
        Assert.True(spin.GetBool("Drill"));
        Assert.Equal(1f, spin.LoopRate("Drill"));
        drill.T.Release();
        // The loop rate has to run down to exactly 0, hence the wait before it is read.
        drill.T.Step(20);
        Assert.False(spin.GetBool("Drill"));
        Assert.Equal(0f, spin.LoopRate("Drill"));
    }

    [Fact]
    public void The_carver_wears_its_goggles_from_the_game_start_to_its_completion_and_leans_by_its_direction()
    {
        var s = Play(5);
        var carver = (HumanMachine)s.Tool;
        Assert.True(carver.closeMesh!.ActiveSelf);
        s.T.RunUntil(() => carver.isCarve && carver.lookPos != Vector3.Zero, 5f, "carving");
        s.T.Step(5);
        // Copied now, because the rotation goes on changing while the level is played to its end.
        var lean = carver.Node.Rotation;
        HoldToTheEnd(s);
        Assert.False(carver.closeMesh.ActiveSelf);

        // Pen 13 is a HumanMachine too, but with direction -1, carving the same path in a new
        // scene.
        var mirrored = Play(13);
        var other = (HumanMachine)mirrored.Tool;
        Assert.Equal(-1, other.direction);
        mirrored.T.RunUntil(() => other.isCarve && other.lookPos != Vector3.Zero, 5f, "carving");
        mirrored.T.Step(5);
        // The same path, the opposite lean.
        var a = Whittle.Platform.Mathematics.Angles.FromQuaternion(lean);
        var b = Whittle.Platform.Mathematics.Angles.FromQuaternion(other.Node.Rotation);
        // Mirrored leans have opposite x and z angles. DeltaAngle compares them around the circle,
        // so -10 and 350 count as equal; one degree of difference is allowed.
        Assert.True(MathF.Abs(Whittle.Platform.Mathematics.Angles.DeltaAngle(-a.X, b.X)) < 1f && MathF.Abs(Whittle.Platform.Mathematics.Angles.DeltaAngle(-a.Z, b.Z)) < 1f, $"{a} vs {b}");
    }

    [Fact]
    public void The_chosen_pen_is_the_only_tool_shown_and_flies_to_the_first_path()
    {
        var s = new CarvingScene(TwoPaths(), pen: 16);
        s.T.Step();
        var control = MachineCreateControl.instance!;
        Assert.Equal(16, control.activeIndex);
        // Lists the index of every active machine, so a second visible tool fails as surely as a
        // missing one.
        Assert.Equal(new[] { 16 }, Enumerable.Range(0, control.machines.Count).Where(i => control.machines[i].ActiveSelf));
        s.RunUntilToolReady();
        Near(new Vector3(-0.8f, s.Tool.idleYPos, -0.5f), s.ToolPosition);

        // The shop switches tools mid-level: the new one takes over at the current path.
        var first = control.machines[16].GetComponent<CarveMachine>()!;
        var surface = first.surface;
        Assert.NotNull(surface);
        control.ActiveMachine(2);
        var broom = control.machines[2].GetComponent<CarveMachine>()!;
        Assert.False(control.machines[16].ActiveSelf);
        // No step lies between the switch and this check: the new tool must stand at the path's
        // start at once.
        Near(new Vector3(-0.8f, broom.idleYPos, -0.5f), broom.Node.Position);
        Assert.Same(broom, s.F.World.FindComponent<CarveMachine>());
        // The tool put away lets go of the level's surface, so an old level is not kept alive by it,
        // even when it still hears the start of a level it was switched off during (a raise calls
        // the subscribers as they stood when it began).
        Assert.Same(surface, broom.surface);
        Assert.Null(first.surface);
        // Calls the handler directly to play the late event; the tool put away must not take the
        // surface back.
        first.InstanceOnGameStartEvent();
        Assert.Null(first.surface);
        Assert.Same(surface, broom.surface);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    public void On_the_first_start_the_chosen_tool_takes_off_from_its_holder_rather_than_appearing_over_the_path(int pen)
    {
        var s = new CarvingScene(TwoPaths(), pen: pen);
        s.T.Step();
        // Read before the start event, while the tool still rests at its holder.
        var parked = s.ToolPosition;
        s.T.RunUntil(() => s.F.Events.Contains("start"), 5f, "the first start");
        s.T.Step();
        var start = new Vector2(-0.8f, -0.5f);
        float left = Vector2.Distance(start, new Vector2(s.ToolPosition.X, s.ToolPosition.Z));
        // Distances are taken on the ground plane, ignoring height. Parked 4 units away, the tool
        // must still have more than 2 to go one frame after the start; one that jumped to the path
        // would have about 0.
        Assert.True(left > 0.5f * Vector2.Distance(start, new Vector2(parked.X, parked.Z)),
            $"the tool is at {s.ToolPosition} a frame after the start: it did not fly from its holder at {parked}");
        s.RunUntilToolReady();
        Near(new Vector3(-0.8f, s.Tool.idleYPos, -0.5f), s.ToolPosition);
    }

    [Theory]
    [InlineData(42)]
    [InlineData(-3)]
    [InlineData(17)]
    public void A_stored_pen_outside_the_catalogue_or_not_owned_shows_the_first_pen_and_says_so_once(int stored)
    {
        var f = new Whittle.Game.Tests.Game.GameFixture(TwoPaths(), save: p => Save(p, stored));
        f.RunUntilReady();
        // One more second, so that a message repeated every frame would show in the counts below.
        f.Test.RunFor(1f);
        Assert.Equal(0, MachineCreateControl.instance!.activeIndex);
        Assert.True(MachineCreateControl.instance.machines[0].ActiveSelf);
        // The save's own repair may clamp the number first; whichever of the two turns it down says so, once.
        Assert.True(f.Test.Log.Lines.Count(l => l.Contains("ChosenSkin", StringComparison.Ordinal)) is >= 1 and <= 2);
        Assert.True(f.Test.Log.Lines.Count(l => l.StartsWith("ChosenSkin ", StringComparison.Ordinal)) <= 1);
    }

    [Fact]
    public void A_pen_that_is_not_owned_shows_the_first_pen()
    {
        // The save owns pen 0 only, so 11 is turned down for ownership, and the exact log line
        // must give that reason.
        var f = new Whittle.Game.Tests.Game.GameFixture(TwoPaths(), save: p => Save(p, 11));
        f.RunUntilReady();
        Assert.Equal(0, MachineCreateControl.instance!.activeIndex);
        Assert.Contains(f.Test.Log.Lines, l => l == "ChosenSkin 11 cannot be shown (it is not owned); using pen 0");
    }

    [Fact]
    public void Fever_starting_while_the_peeler_carves_drops_its_shaving_and_carving_on_starts_a_new_one()
    {
        var s = Play(1);
        var ribbon = ((PeelMachine)s.Tool).peelCreateMesh;
        s.T.RunUntil(() => ribbon.meshHolder is not null, 5f, "a growing shaving");
        var growing = ribbon.meshHolder!;
        // Calls the fever handler directly, and the next line checks without a step, so the
        // shaving must be dropped within this call.
        s.Tool.FeverControlManagerOnFeverActiveEvent();
        Assert.False(growing.GetComponent<Whittle.Platform.Physics.Rigidbody>()!.IsKinematic);
        // The press is still held, so carving goes on and must grow a different piece.
        s.T.RunUntil(() => ribbon.meshHolder is not null && ribbon.meshHolder != growing, 5f, "a new shaving");
    }

    // A save owning only the first pen (a fresh save would write "ChosenSkin" 0 itself).
    private static void Save(Whittle.Platform.Storage.IPreferenceStore p, int chosen)
    {
        p.SetInt("ChosenSkin", chosen);
        // penIDs lists only 0, so any other chosen number is not owned, whatever the catalogue
        // holds.
        p.SetString("GameData", "{\"penData\":{\"penIDs\":[0],\"keyPenIDs\":[],\"progressPenIDs\":[]},\"holderData\":{\"holderIDs\":[0],\"unwantedHolderIDs\":[]},\"workshopData\":{\"workshopIDs\":[0]}}");
    }
}
