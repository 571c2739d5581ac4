using Whittle.Platform.Scene;

namespace Whittle.Game.Services;

/// <summary>
/// Puts an <see cref="AutoplayBot"/> in front of whatever input the host installed, from the first
/// frame's update on, and asks the host to quit once the bot has played enough levels or cannot go on.
/// </summary>
public sealed class AutoplayDriver : Component
{
    /// <summary>Completed levels after which the game quits; none for endless play.</summary>
    public int? levels;

    /// <summary>Receives one line per finished level and the bot's reason when it stops.</summary>
    public Action<string>? report;

    public AutoplayBot? Bot { get; private set; }

    protected override void Update()
    {
        if (Bot is null)
        {
            Bot = new AutoplayBot(World, World.Input.Source);
            // Whatever it presses, a bot never sends the player out of the game.
            World.Services.Links = new RefusedLinks(Services.Log);
            Bot.LevelFinished += line => report?.Invoke(line);
            World.Input.Source = Bot;
        }

        if (Bot.Stopped is { } why)
        {
            Bot.FlushLine();
            report?.Invoke(why);
            World.RequestQuit();
            Enabled = false;
        }
        else if (levels is int n && Bot.CompletedLevels >= n)
        {
            World.RequestQuit();
            Enabled = false;
        }
    }
}
