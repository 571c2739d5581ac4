/*
 * Checks the editing operations that turn scene content into level data. SetPath reads a part's
 * path from the children of the node named Spheres, while ReversePath and MovePath change a path
 * the part already has. The last test captures a live ObstacleMove into an obstacle's data and
 * then alters the source, to show that the two no longer share a list.
 */
using System.Numerics;
using Whittle.Game.Pickups;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;

namespace Whittle.Game.Tests.Content.Authoring;

[Collection("World")]
public class LevelAuthoringOperationsTests
{
    /// <summary>
    /// The part keeps the given array itself, which lets a test check whether an operation works in
    /// place.
    /// </summary>
    private static Level.Part Part(params Vector3[] points) => new() { path = points, carveRange = 0.07f };

    [Fact]
    public void SetPath_takes_the_spheres_world_positions_in_child_order()
    {
        var world = new World();
        var spheres = world.CreateNode("Spheres");
        spheres.LocalPosition = new Vector3(0, 0, 1);
        // The names run against alphabetical order, so sorting by name would swap the two points.
        world.CreateNode("b", spheres).LocalPosition = new Vector3(2, 0, 0);
        world.CreateNode("a", spheres).LocalPosition = new Vector3(-1, 0.5f, 0);
        var part = Part(Vector3.One);

        part.SetPath(world);

        // The parent's z of 1 is added to each child: (2, 0, 0) becomes (2, 0, 1).
        Assert.Equal(new[] { new Vector3(2, 0, 1), new Vector3(-1, 0.5f, 1) }, part.path);
    }

    [Fact]
    public void SetPath_on_spheres_without_children_gives_an_empty_path()
    {
        var world = new World();
        world.CreateNode("Spheres");
        var part = Part(Vector3.One, Vector3.Zero);

        part.SetPath(world);

        // The two old points are replaced; an empty parent does not mean leaving the path alone.
        Assert.Empty(part.path);
    }

    [Fact]
    public void ReversePath_reverses_and_twice_restores()
    {
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(1, 0, 0);
        var c = new Vector3(1, 0, 1);
        var part = Part(a, b, c);

        part.ReversePath();
        Assert.Equal(new[] { c, b, a }, part.path);
        part.ReversePath();
        Assert.Equal(new[] { a, b, c }, part.path);
    }

    [Fact]
    public void MovePath_shifts_every_point_in_place_and_zero_changes_nothing()
    {
        var points = new[] { new Vector3(0, 0.1f, 0), new Vector3(0.5f, 0.1f, -0.5f) };
        var part = Part(points);

        part.MovePath(Vector3.Zero);
        // The expected points are written out again because points is the array being moved, and
        // comparing it with itself would always succeed.
        Assert.Equal(new[] { new Vector3(0, 0.1f, 0), new Vector3(0.5f, 0.1f, -0.5f) }, part.path);

        part.MovePath(new Vector3(0.25f, 0, -1));
        Assert.Same(points, part.path);
        Assert.Equal(new[] { new Vector3(0.25f, 0.1f, -1), new Vector3(0.75f, 0.1f, -1.5f) }, part.path);
    }

    [Fact]
    public void Capturing_an_obstacle_copies_its_motion_into_an_independent_list()
    {
        var world = new World();
        var move = world.CreateNode("saw").AddComponent<ObstacleMove>(m =>
        {
            // Two flags at once, so a copy that kept just one of them would fail.
            m.type = ObstacleMove.Type.Move | ObstacleMove.Type.Waiting;
            m.ease = Ease.InOutSine;
            m.speed = 2.5f;
            m.path = new List<Vector3> { new(0, 0, 0), new(1, 0, 0) };
            m.angleMinMax = new Vector2(-30, 45);
            m.angleSpeed = 90;
            m.reverseLoop = true;
            m.waitTime = 0.7f;
        });
        var obstacle = new Level.Obstacle();

        obstacle.ObstacleMoveToObstacleMoveData(move);
        // Changes both an element and the count of the source list; a shared list would show
        // either in the captured data.
        move.path[0] = new Vector3(9, 9, 9);
        move.path.Add(Vector3.One);

        var data = obstacle.obstacleMove;
        Assert.Equal(ObstacleMove.Type.Move | ObstacleMove.Type.Waiting, data.type);
        Assert.Equal(Ease.InOutSine, data.ease);
        Assert.Equal(2.5f, data.speed);
        Assert.Equal(new Vector2(-30, 45), data.angleMinMax);
        Assert.Equal(90, data.angleSpeed);
        Assert.True(data.reverseLoop);
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0) }, data.pathPos);
    }
}
