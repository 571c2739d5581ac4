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

    /// <summary>Save a postcard of every created level the bot completes (--postcards).</summary>
    public bool postcards;

    public AutoplayBot? Bot { get; private set; }

    private GameManager? _heard;

    protected override void Update()
    {
        if (postcards && GameManager.instance is { } game && game != _heard)
        {
            _heard = game;
            game.GameCompleteEvent += SavePostcard;
        }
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

    // The finished figure as it stands when the level completes, through the level-complete panel's saver.
    private void SavePostcard()
    {
        if (!GameManager.isCreatedLevel) return;
        // At once, so the bot's next swipe and the run's end never come before it.
        var saver = FindSaver();
        if (saver is not null && saver.SaveFinished() && saver.Flush() is { } where) report?.Invoke($"postcard {where}");
    }

    private UI.PostcardSaver? FindSaver()
    {
        var found = new List<UI.PostcardSaver>();
        foreach (var root in World.Roots)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
            if (found.Count > 0) return found[0];
        }
        return null;
    }
}
