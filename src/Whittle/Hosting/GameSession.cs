using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Services;
using Whittle.Storage;
using Whittle.Game.Content.Composition;

namespace Whittle.Hosting;

/// <summary>What one run of the game is made of: the data folder, the store, the services and the world.</summary>
public sealed class GameSession
{
    public GameSession(Options options, DataFolder folder, FilePreferenceStore store, ConsoleLog log)
    {
        Options = options;
        Folder = folder;
        Store = store;
        Log = log;
    }

    public Options Options { get; }

    public DataFolder Folder { get; }

    public FilePreferenceStore Store { get; }

    public ConsoleLog Log { get; }

    /// <summary>A fresh world with the game scene built in it; silent (a recorder) unless <paramref name="audio"/> is given.</summary>
    /// <exception cref="FormatException">An attribution token in the data folder's settings is not valid.</exception>
    public World CreateWorld(IAudio? audio = null)
    {
        World? world = null;
        var sinks = AnalyticsSinks.Create(Folder.Path, () => world?.Time.TimeAsDouble ?? 0.0, Log);
        var reminders = new FileNotifications(Folder.Path, Log, new DesktopNotifier(Log).Show) { InBackground = () => world?.ApplicationPaused ?? false };
        var services = sinks.Install(new ServiceSet { Log = Log, Preferences = Store, Haptics = new DesktopHaptics(Log), Links = new DesktopLinkOpener(Log), Audio = audio ?? new AudioRecorder(), Notifications = reminders, Quality = new DesktopQuality() });
        var settings = GameContent.CreateSettings(Options.Switches, sinks.Tokens);
        Tovan.PlayerData.resourceFolder = new DiskResourceFolder(Folder.File("Resources"));
        world = StartupScene.Create(Options.Seed, services, settings);
        if (audio is IFrameSystem streams) world.AddFrameSystem(streams);
        world.AddFrameSystem(reminders);
        return world;
    }

    /// <summary>Pause and exit both end in the file.</summary>
    public void OnPause() => Store.Flush();
}
