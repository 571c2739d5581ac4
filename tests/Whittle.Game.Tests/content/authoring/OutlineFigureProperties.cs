/*
 * Feeds random outlines to OutlineFigure.Build and checks what comes back. A weighted mix of
 * generators yields Drawn values, and both tests draw from it with the same seed. The first test
 * requires a known refusal or a level that keeps its figure after being written and loaded. The
 * second plays accepted levels in a full game scene through PlayOnce, which is far slower and so
 * takes a sample. Environment variables set how many cases run and which share of them the bot
 * plays.
 */
using System.Numerics;
using CsCheck;
using Whittle.Game.Content.Authoring;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;
using Whittle.Game.Services;
using Whittle.Platform.Services;
using Whittle.Testing;
using Xunit.Abstractions;

namespace Whittle.Game.Tests.Content.Authoring;

/// <summary>
/// Random outlines as players draw them, neat and wild: each gives a level that carves its figure
/// and loads again, or one of the refusals, and the bot completes the playable ones it is given.
/// </summary>
[Collection("World")]
public class OutlineFigureProperties(ITestOutputHelper output)
{
    /// <summary>
    /// Fixes the sequence of outlines, so a failure can be drawn again.
    /// </summary>
    private const string Seed = "0N0XIzNsQ0F1";

    /// <summary>How many playable outlines the bot plays here; WHITTLE_FIGURE_BOT=all plays every one of the 1,000 cases' (minutes).</summary>
    private const int BotSample = 6;

    /// <summary>
    /// Cases drawn here; a debug build takes about a second for seven, so WHITTLE_FIGURE_CASES=1000
    /// runs the full thousand.
    /// </summary>
    private static int Cases => int.TryParse(Environment.GetEnvironmentVariable("WHITTLE_FIGURE_CASES"), out int n) && n > 0 ? n : 200;

    public sealed record Drawn(string Kind, List<Vector2> Points)
    {
        /// <summary>
        /// Becomes the text of a failure: the kind, the count and at most twelve points, since a
        /// scribble can have thousands. The invariant format keeps the decimal point the same on
        /// each machine.
        /// </summary>
        public override string ToString() => $"{Kind} of {Points.Count} points: " +
            string.Join(" ", Points.Take(12).Select(p => FormattableString.Invariant($"({p.X:0.###},{p.Y:0.###})"))) + (Points.Count > 12 ? " ..." : "");
    }

    // A closed blob: a radius that wobbles with a few harmonics round a centre, at any size.
    private static readonly Gen<Drawn> Blob =
        Gen.Select(Gen.Float[0.05f, 1.1f], Gen.Float[-0.5f, 0.5f], Gen.Float[-0.5f, 0.5f], Gen.Float[-0.6f, 0.6f].Array[6], Gen.Int[3, 600],
            (radius, cx, cz, harmonics, n) => new Drawn("blob", Enumerable.Range(0, n).Select(k =>
            {
                // The angle makes one full turn over the n points without repeating the first.
                float a = 2 * MathF.PI * k / n;
                float r = 1f;
                // Harmonic h makes h + 2 waves per turn and has at most 0.6 / (h + 1) of the
                // radius, so finer ripples are weaker.
                for (int h = 0; h < harmonics.Length; h++) r += harmonics[h] / (h + 1) * MathF.Sin((h + 2) * a + h);
                // Six harmonics can add up to about 1.47, enough to push r below zero. The floor
                // of 0.05 keeps it positive, so the outline never passes through its centre and
                // crosses itself.
                return new Vector2(cx, cz) + radius * MathF.Max(0.05f, r) * new Vector2(MathF.Cos(a), MathF.Sin(a));
            }).ToList()));

    // Points anywhere, joined in the order drawn: crossings everywhere.
    private static readonly Gen<Drawn> Tangle =
        Gen.Select(Gen.Float[-1.2f, 1.2f], Gen.Float[-1.2f, 1.2f]).Array[3, 40]
            .Select(ps => new Drawn("tangle", ps.Select(p => new Vector2(p.Item1, p.Item2)).ToList()));

    // A hand moving in small random steps, as a finger scribbles; sometimes thousands of points.
    private static readonly Gen<Drawn> Scribble =
        Gen.Select(Gen.Int[10, 6000], Gen.Float[0.002f, 0.05f], Gen.UInt)
            .Select((n, step, seed) =>
            {
                // The whole walk follows from the drawn count, step and seed, so the same case
                // gives the same points.
                var random = new Random((int)seed);
                var p = Vector2.Zero;
                float heading = 0;
                var points = new List<Vector2>(n);
                for (int k = 0; k < n; k++)
                {
                    // Turns by at most 0.3 radians a step, which bends the line smoothly instead
                    // of scattering points.
                    heading += (float)(random.NextDouble() - 0.5) * 0.6f;
                    p += step * new Vector2(MathF.Cos(heading), MathF.Sin(heading));
                    points.Add(p);
                }
                return new Drawn("scribble", points);
            });

    // Degenerate input: repeated points, points off the wood, not-a-number.
    private static readonly Gen<Drawn> Odd = Gen.OneOf(
        Gen.Float[-2f, 2f].Select(x => new Drawn("one point many times", Enumerable.Repeat(new Vector2(x, x), 50).ToList())),
        Gen.Float[1f, 100f].Select(r => new Drawn("huge circle", OutlineShapes.Circle(r))),
        Gen.Int[0, 2].Select(n => new Drawn("too few", OutlineShapes.Circle(0.5f, 3).Take(n).ToList())),
        Gen.Float[0.2f, 0.8f].Select(r => new Drawn("with not-a-number", OutlineShapes.Circle(r).Select((p, i) => i % 7 == 3 ? new Vector2(float.NaN, p.Y) : p).ToList())));

    /// <summary>
    /// The weights add up to 11, so about six outlines in eleven are blobs and one in eleven is odd
    /// input.
    /// </summary>
    public static readonly Gen<Drawn> AnyOutline = Gen.Frequency((6, Blob), (2, Tangle), (2, Scribble), (1, Odd));

    /// <summary>
    /// The only messages a refused outline may carry; a new refusal has to be added here as well.
    /// </summary>
    private static readonly string[] Refusals =
    {
        OutlineFigure.NoShapeRefusal, OutlineFigure.TooManyPointsRefusal, OutlineFigure.TooSmallRefusal, OutlineFigure.TooThinRefusal,
    };

    [Fact]
    public void Every_random_outline_gives_a_level_that_carves_its_figure_or_a_clear_refusal()
    {
        var templates = OutlineFigureTests.Templates();
        var loader = new LevelAssetLoader(templates, new LevelTextures().Find);
        // The text returned for each case is its label, and the run counts cases by label for the
        // checks at the end.
        var run = FuzzRun.Sample("drawn outlines", AnyOutline, drawn =>
        {
            var result = OutlineFigure.Build(drawn.Points, templates);
            if (!result.IsPlayable)
            {
                Assert.Contains(result.Refusal, Refusals);
                return "refused: " + result.Refusal;
            }
            var s = result.Silhouette!;
            // Even a tangled drawing has to come out as a silhouette that does not cross itself.
            Assert.True(s.IsSimple());
            Assert.InRange(s.Points.Count, 3, OutlineFigure.MaxFigurePoints);
            Assert.True(result.Coverage.Covered >= OutlineFigure.WantedCoverage && result.Coverage.Outside <= OutlineFigure.AllowedOutside, result.Coverage.ToString());
            // Goes through text and back, so the path check below sees the level as a stored file
            // would give it.
            var level = loader.Load("drawn.json", LevelAssetWriter.Write(result.Level!));
            Assert.Null(Whittle.Game.Tools.ToolPathCheck.Problem("drawn.json", level));
            return "playable";
        }, Seed, Cases);

        output.WriteLine(run.ToString());
        Assert.Equal(Cases, run.Total);
        // Keeps the test from passing by refusing nearly everything: with 200 cases, 200 / 3 is
        // 66, so at least 67 must be playable.
        Assert.True(run["playable"] > Cases / 3, run.ToString());
    }

    [Fact]
    public void The_bot_completes_the_playable_random_outlines()
    {
        bool all = Environment.GetEnvironmentVariable("WHITTLE_FIGURE_BOT") == "all";
        // Reads "i/n" to split the work between runs: "1/4" plays the playable outlines 1, 5, 9
        // and so on, counted from 0. Without the variable, (0, 1) takes each of them.
        var shard = Environment.GetEnvironmentVariable("WHITTLE_FIGURE_SHARD") is { } text && text.Split('/') is [var i, var n] ? (int.Parse(i), int.Parse(n)) : (0, 1);
        var templates = GameContent.Templates;
        int playable = 0, completed = 0, index = 0;
        foreach (var drawn in FuzzRun.Draw(AnyOutline, Seed, FuzzRun.Cases))
        {
            var result = OutlineFigure.Build(drawn.Points, templates);
            if (!result.IsPlayable) continue;
            // The index moves on for playable outlines only, and even for those skipped here, so
            // the shares do not overlap and together cover them all.
            if (index++ % shard.Item2 != shard.Item1) continue;
            playable++;
            var report = PlayOnce(result.Level!);
            Assert.True(report.Any(l => l.StartsWith("level 1 normal complete", StringComparison.Ordinal)), $"{drawn}: {string.Join(" | ", report)}");
            completed++;
            if (!all && playable >= BotSample) break;
        }
        output.WriteLine($"the bot completed {completed} of {playable} playable outlines");
        Assert.Equal(playable, completed);
    }

    /// <summary>
    /// Plays one created level from start to quit and returns the lines the bot reported, which the
    /// caller searches for the completion line.
    /// </summary>
    private static List<string> PlayOnce(Level level)
    {
        // Static state outlives a world, so it is reset before each play to keep one level from
        // affecting the next.
        ClassWideState.Reset();
        var services = new ServiceSet();
        var world = GameScene.Create(1, services, GameContent.CreateSettings(new Dictionary<string, bool>(), created: level));
        world.ScreenSize = new Vector2(540, 960);
        var report = new List<string>();
        world.CreateNode("Autoplay").AddComponent<AutoplayDriver>(d =>
        {
            d.levels = 1;
            d.report = report.Add;
        });
        var test = new TestWorld(world);
        // Steps the world until it asks to quit, with a limit so that a bot that gets stuck fails
        // the test and does not hang it.
        test.RunUntil(() => world.QuitRequested, 600f, "the bot to finish the created level");
        // Finishing a created level must not move the player's saved level on.
        Assert.Equal(0, services.Preferences.GetInt("level", 0));
        return report;
    }
}
