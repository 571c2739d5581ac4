using System.Diagnostics;
using System.Globalization;
using Whittle.Game;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Sprites;
using Whittle.Game.Services;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Services;
using Whittle.Storage;

namespace Whittle.Hosting;

/// <summary>
/// One run of the game and its life cycle, the same for every host: the world is ticked and the
/// store pumped every frame, pausing writes the store at once, and however the loop ends (the
/// game quits, the host stops, a stop signal, an exception) the world is paused, the store is
/// written and the exit report is printed. A host only feeds frame times and input.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>Longest time a change of progress waits in memory before a pump writes it, in seconds.</summary>
    public const double ProgressLatency = 0.5;

    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly bool _ownsSignals;
    private World? _world;

    public GameSession(Options options, DataFolder folder, FilePreferenceStore store, ConsoleLog log, StopSignals? signals = null)
    {
        Options = options;
        Folder = folder;
        Store = store;
        Log = log;
        _ownsSignals = signals is null;
        Signals = signals ?? new StopSignals();
        store.FlushInterval = Math.Min(store.FlushInterval, ProgressLatency);
    }

    public Options Options { get; }

    public DataFolder Folder { get; }

    public FilePreferenceStore Store { get; }

    public ConsoleLog Log { get; }

    public StopSignals Signals { get; }

    /// <summary>A created level the game plays first (--import-figure, --figure).</summary>
    public Whittle.Game.Level? CreatedLevel { get; set; }

    /// <summary>Where created figures are kept: the data folder's figures.</summary>
    public DiskFigureShelf Figures => _figures ??= new DiskFigureShelf(Folder.Path);

    private DiskFigureShelf? _figures;

    /// <summary>Where saved postcards go: the player's pictures folder, else the data folder's pictures.</summary>
    public DiskPictureKeeper Pictures => _pictures ??= new DiskPictureKeeper(
        DiskPictureKeeper.Locate(Folder.Path, Environment.GetEnvironmentVariable), () => DateTime.Now, Environment.GetEnvironmentVariable("HOME"));

    private DiskPictureKeeper? _pictures;

    // Postcards print in the shipped faces; without them they keep their frame and lose their words.
    private static Platform.UI.ITextPainter Painter => (Platform.UI.ITextPainter?)Whittle.Rendering.FontTextPainter.Load() ?? new Platform.UI.NoTextPainter();

    /// <summary>The world the session runs; set by <see cref="Run"/>.</summary>
    public World World => _world ?? throw new InvalidOperationException("the session has no world yet");

    /// <summary>Frames ticked so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Whether the loop should end after this frame: the game quit or a stop signal came.</summary>
    public bool StopRequested => Signals.Requested || (_world?.QuitRequested ?? false);

    /// <summary>
    /// A fresh world with the game scene built in it, and the bot at the pointer with --autoplay;
    /// silent (a recorder) unless <paramref name="audio"/> is given.
    /// </summary>
    /// <exception cref="FormatException">An attribution token in the data folder's settings is not valid.</exception>
    public World CreateWorld(IAudio? audio = null)
    {
        World? world = null;
        var sinks = AnalyticsSinks.Create(Folder.Path, () => world?.Time.TimeAsDouble ?? 0.0, Log);
        var reminders = new FileNotifications(Folder.Path, Log, new DesktopNotifier(Log).Show) { InBackground = () => world?.ApplicationPaused ?? false };
        var services = sinks.Install(new ServiceSet
        {
            Log = Log, Preferences = Store, Haptics = new DesktopHaptics(Log), Links = new DesktopLinkOpener(Log),
            Audio = audio ?? new AudioRecorder(), Advertising = new DesktopAdvertising(Options.RewardedVideos),
            Notifications = reminders, Quality = new DesktopQuality(Options.QualityPin), Figures = Figures,
            Pictures = Pictures, TextPainter = Painter,
        });
        var settings = GameContent.CreateSettings(Options.Switches, sinks.Tokens, CreatedLevel);
        Tovan.PlayerData.resourceFolder = new DiskResourceFolder(Folder.File("Resources"));
        world = StartupScene.Create(Options.Seed, services, settings);
        if (audio is IFrameSystem streams) world.AddFrameSystem(streams);
        world.AddFrameSystem(reminders);
        // The shop's pictures are rendered on a worker after the first second; until then it shows their cards.
        world.AddFrameSystem(new PictureHandOver(ItemPictures.Pictures));
        if (Options.Autoplay) InstallAutoplay(world, Options);
        return world;
    }

    /// <summary>A bot plays through the pointer; each finished level is printed, and it quits after --levels.</summary>
    private static AutoplayDriver InstallAutoplay(World world, Options options) =>
        world.CreateNode("Autoplay").AddComponent<AutoplayDriver>(d =>
        {
            // A created level is played once unless more levels are asked for.
            d.levels = options.Levels ?? (options.ImportFigure is not null || options.Figure is not null ? 1 : null);
            d.report = Console.WriteLine;
            d.postcards = options.Postcards;
        });

    /// <summary>
    /// Runs <paramref name="frame"/> until it returns false or <see cref="StopRequested"/>, then ends
    /// the session and returns the exit status: 0 done, 1 an exception left the loop or the world
    /// recorded faults or progress could not be saved at the end (said on the error stream with since
    /// when), 128 + n after signal n.
    /// </summary>
    public int Run(World world, string host, Func<bool> frame)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(frame);
        _world = world;
        int status = 0;
        try
        {
            while (!StopRequested && frame())
            {
            }
        }
        catch (Exception ex)
        {
            Log.Log($"Whittle stopped: an error left the {host} loop: {ex}");
            status = 1;
        }
        finally
        {
            End(host);
        }

        int faults = world.Faults.Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{host}: {Frames} frames, {world.Time.Time:0.00} s of game time in {_wall.Elapsed.TotalSeconds:0.00} s, " +
            $"level {GameManager.currentLevel}, {faults} fault(s)"));
        if (Options.Stats)
        {
            try
            {
                Console.WriteLine(RunStats.Read(world, Store));
            }
            catch (Exception ex)
            {
                Log.Log($"{host}: the stats could not be read: {ex}");
                status = Math.Max(status, 1);
            }
        }
        if (Store.Failure is { } failure)
        {
            // Said where the player looks last, after the final try at exit.
            string line = string.Create(CultureInfo.InvariantCulture,
                $"whittle: progress since {failure.Since.UtcDateTime:yyyy-MM-dd HH:mm:ss} UTC was not saved: {failure.Cause} ({failure.Detail})");
            Console.Error.WriteLine(line);
            status = Math.Max(status, 1);
        }
        if (Signals.Requested) return Signals.ExitCode;
        return faults == 0 ? status : Math.Max(status, 1);
    }

    /// <summary>Why progress is not being saved, for the window's banner; null while it is.</summary>
    public SaveFailure? SaveTrouble => Store.Failure;

    /// <summary>One frame of game time; pending changes of progress go to disk when due.</summary>
    public void Tick(float deltaTime) => Tick(deltaTime, deltaTime);

    /// <summary>One frame of game time that the host measured as <paramref name="measured"/> seconds.</summary>
    public void Tick(float deltaTime, float measured)
    {
        World.Tick(deltaTime, measured);
        Frames++;
        Pump();
    }

    /// <summary>For a frame the host does not tick (its own pause screen): writes pending changes when due.</summary>
    public void Pump() => Store.Pump(_wall.Elapsed.TotalSeconds);

    /// <summary>The game went to the background or came back; going writes the store at once.</summary>
    public void SetApplicationPaused(bool paused)
    {
        World.SetApplicationPaused(paused);
        if (paused) Store.Flush();
    }

    /// <summary>The host holds the game (its pause screen): the store is written at once.</summary>
    public void Hold() => Store.Flush();

    private void End(string host)
    {
        try
        {
            _world?.SetApplicationPaused(true);
        }
        catch (Exception ex)
        {
            Log.Log($"{host}: pausing the world at exit failed: {ex}");
        }
        finally
        {
            Store.Flush();
        }
    }

    public void Dispose()
    {
        if (_ownsSignals) Signals.Dispose();
    }
}
