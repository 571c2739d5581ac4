using System.Diagnostics;
using Whittle.Game;
using Whittle.Game.Services;

namespace Whittle.Hosting;

/// <summary>Runs the game without a window on a virtual clock of fixed 1/60 s frames.</summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public static int Run(Options options, GameSession session)
    {
        Platform.Scene.World world;
        try
        {
            world = session.CreateWorld();
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"whittle: {e.Message}");
            return 2;
        }
        catch (LevelAssetException e)
        {
            Console.Error.WriteLine($"whittle: {e.Message}");
            return ContentCheck.BrokenContentExitCode;
        }
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };

        if (options.Autoplay) InstallAutoplay(world, options);

        var wall = Stopwatch.StartNew();
        long frames = 0;
        try
        {
            while (!stop.IsCancellationRequested && !world.QuitRequested && (options.Frames is not { } limit || frames < limit))
            {
                world.Tick(FrameTime);
                frames++;
                session.Store.Pump(wall.Elapsed.TotalSeconds);
            }
        }
        finally
        {
            world.SetApplicationPaused(true);
            session.OnPause();
        }

        int faults = world.Faults.Count;
        Console.WriteLine(
            $"headless: {frames} frames, {world.Time.Time:0.00} s of game time in {wall.Elapsed.TotalSeconds:0.00} s, " +
            $"level {GameManager.currentLevel}, {faults} fault(s)");
        return faults == 0 ? 0 : 1;
    }

    /// <summary>A bot plays through the pointer; each finished level is printed, and it quits after --levels.</summary>
    public static AutoplayDriver InstallAutoplay(Platform.Scene.World world, Options options) =>
        world.CreateNode("Autoplay").AddComponent<AutoplayDriver>(d =>
        {
            d.levels = options.Levels;
            d.report = Console.WriteLine;
        });
}
