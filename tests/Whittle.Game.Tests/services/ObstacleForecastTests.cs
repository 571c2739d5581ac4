using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Game.Content.Composition;
using Whittle.Game.Pickups;
using Whittle.Game.Services;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Physics;
using Whittle.Platform.Scene;
using Whittle.Testing;

namespace Whittle.Game.Tests.Services;

[Collection("World")]
public sealed class ObstacleForecastTests
{
    // An obstacle whose one collider is a flat bar along its x axis.
    private static (ObstacleMove Move, List<ObstacleMove> All) Bar(World world, ObstacleMove.Type type, Vector3 size)
    {
        var root = world.CreateNode("obstacle");
        var move = root.AddComponent<ObstacleMove>(m =>
        {
            m.type = type;
            m.angleSpeed = 1f;
        });
        var bar = world.CreateNode("bar", root);
        bar.Tag = CarveMachine.ObstacleTag;
        bar.AddComponent<BoxCollider>(c => c.Size = size);
        return (move, new List<ObstacleMove> { move });
    }

    [Fact]
    public void A_travelling_obstacle_is_met_where_it_will_be()
    {
        ClassWideState.Reset();
        var world = new World();
        var (move, all) = Bar(world, 0, new Vector3(0.2f, 0.1f, 0.2f));
        var forecast = new ObstacleForecast();
        forecast.Observe(all, 0.0);
        move.Node.Position = new Vector3(0.05f, 0f, 0f);
        forecast.Observe(all, 0.1);

        var point = new Vector3(0.6f, 0f, 0f);
        Assert.Equal(0.45f, forecast.Distance(all, point, 0f), 3);
        // Half a second on at 0.5 a second it stands at x = 0.3.
        Assert.Equal(0.2f, forecast.Distance(all, point, 0.5f), 3);
    }

    [Fact]
    public void A_turning_bar_is_met_where_it_turns_to_and_the_start_over_of_a_loop_is_no_speed()
    {
        ClassWideState.Reset();
        var world = new World();
        var (move, all) = Bar(world, 0, new Vector3(0.6f, 0.1f, 0.06f));
        var forecast = new ObstacleForecast();
        forecast.Observe(all, 0.0);
        move.Node.Rotation = Angles.ToQuaternion(0f, 9f, 0f);
        forecast.Observe(all, 0.1);

        var point = new Vector3(0f, 0f, 0.25f);
        Assert.InRange(forecast.Distance(all, point, 0f), 0.15f, 0.22f);
        // A quarter turn later the bar lies over the point.
        Assert.InRange(forecast.Distance(all, point, 0.9f), 0f, 0.01f);

        // Back at its first point in one frame: the jump is not a speed to go on.
        move.Node.Rotation = Quaternion.Identity;
        forecast.Observe(all, 0.2);
        move.Node.Position = new Vector3(5f, 0f, 0f);
        forecast.Observe(all, 0.3);
        move.Node.Position = new Vector3(5f, 0f, 0f);
        Assert.Equal(forecast.Distance(all, point, 0f), forecast.Distance(all, point, 0.5f), 4);
    }

    [Theory]
    [InlineData(ObstacleMove.Type.Rotate | ObstacleMove.Type.Waiting, true)]
    [InlineData(ObstacleMove.Type.Rotate, false)]
    public void One_standing_between_steps_may_swing_off_either_way(ObstacleMove.Type type, bool counted)
    {
        ClassWideState.Reset();
        var world = new World();
        var (_, all) = Bar(world, type, new Vector3(0.6f, 0.1f, 0.06f));
        var forecast = new ObstacleForecast();
        forecast.Observe(all, 0.0);
        forecast.Observe(all, 0.1);

        // A step at the fastest of an eased quarter turn a second reaches the point 0.2 s on.
        float d = forecast.Distance(all, new Vector3(0f, 0f, 0.25f), 0.2f);
        if (counted) Assert.InRange(d, 0f, 0.02f);
        else Assert.InRange(d, 0.2f, 0.23f);
    }
}
