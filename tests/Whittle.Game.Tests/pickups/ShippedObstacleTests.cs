/*
 * Checks the obstacles of the levels that GameContent supplies. One test reads the level data
 * alone and looks at counts, templates and kinds of motion, using Motion() to turn an obstacle's
 * settings into a comparable name. The other opens the game scene at a stored level and watches
 * whether its obstacles move.
 */
using System.Numerics;
using Whittle.Game.Pickups;
using Whittle.Platform.Services;
using Whittle.Testing;
using static Whittle.Game.Pickups.ObstacleMove.Type;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Tests.Pickups;

[Collection("World")]
public sealed class ShippedObstacleTests
{
    /// <summary>
    /// Starts from the text of the flags, such as "Move, Waiting". Reverse matters only with Move,
    /// and the angle range is named only for Rotate alone: 0 to 360 is round, 0 to 358 a swing.
    /// </summary>
    private static string Motion(Level.Obstacle o)
    {
        var m = o.obstacleMove;
        string name = m.type.ToString();
        if ((m.type & Move) != 0 && m.reverseLoop) name += " reverse";
        if (m.type == Rotate) name += m.angleMinMax.Y - m.angleMinMax.X >= 359f ? " round" : " swing";
        return name;
    }

    [Fact]
    public void Obstacles_start_at_level_three_grow_in_number_and_use_every_template_and_motion()
    {
        var levels = GameContent.Levels.Levels;
        Assert.Empty(levels[0].obstacles);
        Assert.Empty(levels[1].obstacles);

        int last = 0;
        for (int i = 2; i < levels.Count; i++)
        {
            // The index is zero-based, so this skips levels 5, 9, 15, 19 and so on; the count
            // before a skipped level still binds the one after it.
            if (i % 10 is 4 or 8) continue; // bonus levels carry gems instead
            Assert.True(levels[i].obstacles.Count >= Math.Max(last, 1), $"level {i + 1} has {levels[i].obstacles.Count} obstacles after {last}");
            last = levels[i].obstacles.Count;
        }

        var all = levels.SelectMany(l => l.obstacles).ToList();
        Assert.Equal(ObstacleTemplates.Names.OrderBy(n => n), all.Select(o => o.template!.Name).Distinct().OrderBy(n => n));
        var motions = all.Select(Motion).ToHashSet();
        foreach (var wanted in new[]
                 {
                     "Move reverse", "Move, Waiting", "Move, Waiting reverse", "Move", "Rotate round", "Rotate swing",
                     "Rotate, Waiting", "Move, Rotate reverse", "Move, Rotate, Waiting reverse", "Waiting",
                 })
        {
            Assert.Contains(wanted, motions);
        }
    }

    [Fact]
    public void A_shipped_level_s_obstacles_start_moving_when_it_is_ready()
    {
        ClassWideState.Reset();
        var services = new ServiceSet();
        // Stored before the scene is created, so that the game opens at this level.
        services.Preferences.SetInt("level", 13);
        var t = new TestWorld(GameScene.Create(1, services, GameContent.CreateSettings(new Dictionary<string, bool>())));
        t.RunUntil(() => GameManager.obstacles.Count > 0 && GameManager.obstacles[0].Node.ActiveSelf, 5f, "obstacles shown");
        var moves = GameManager.obstacles.ToList();
        Assert.Equal(4, moves.Count);
        var before = moves.Select(m => (m.Node.Position, m.Node.Rotation)).ToList();

        t.RunFor(1f);

        for (int i = 0; i < moves.Count; i++)
        {
            // A dot product below 0.999 means a turn of more than about 5°.
            bool moved = Vector3.Distance(before[i].Position, moves[i].Node.Position) > 0.05f
                         || Quaternion.Dot(before[i].Rotation, moves[i].Node.Rotation) < 0.999f;
            Assert.Equal(moves[i].type != Waiting, moved);
        }
    }
}
