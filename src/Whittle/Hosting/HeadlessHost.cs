/*
 * Builds the session's world, turning a bad-input or broken-asset exception into a stderr line and
 * an exit status, then hands the session a callback that advances it one fixed step per call.
 */
using Whittle.Game;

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

        return session.Run(world, "headless", () =>
        {
            // Tested before the tick, so a session already at the limit stops without another
            // step; without --frames this callback never returns false.
            if (options.Frames is int limit && session.Frames >= limit) return false;
            session.Tick(FrameTime);
            return true;
        });
    }
}
