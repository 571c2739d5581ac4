using Whittle.Authoring;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Sprites;
using Whittle.Hosting;
using Whittle.Services;
using Whittle.Storage;
using Whittle.Window;

namespace Whittle;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchTimer.Start();
        if (args.Length > 0 && args[0] == "author") return AuthorCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "look-sheet") return LookSheet.Run(args[1..], Console.Out, Console.Error);

        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"whittle: {e.Message}");
            Console.Error.WriteLine(Options.Usage);
            Console.Error.WriteLine("(--help explains every option)");
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(HelpText.Build());
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(BuildInfo.VersionLine);
            return 0;
        }

        var log = new ConsoleLog(debug: Environment.GetEnvironmentVariable("WHITTLE_DEBUG") == "1");
        DataFolder folder;
        try
        {
            folder = DataFolder.Resolve(options.DataDir);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"whittle: {e.Message}");
            return 1;
        }

        // A look at the save reads it as it stands, beside a running game too.
        if (options.DumpPrefs)
        {
            try
            {
                Console.WriteLine(PreferenceDump.ToJson(FilePreferenceStore.Open(folder, log, readOnly: true)));
                return 0;
            }
            catch (PreferenceFileException e)
            {
                Console.Error.WriteLine($"whittle: {e.Message}");
                return 1;
            }
        }

        // One game per save, taken before the save is touched; the kernel lets go when the process ends.
        switch (SaveLock.TryTake(folder, out var saveLock, out string? lockTrouble))
        {
            case SaveLock.Outcome.Taken:
                Console.Error.WriteLine($"whittle: another game is using the save in '{folder.Path}'");
                return 1;
            case SaveLock.Outcome.Unavailable:
                log.Log($"warning: the save in '{folder.Path}' is not locked against a second game: {lockTrouble}");
                break;
        }
        using var heldLock = saveLock;

        FilePreferenceStore store;
        try
        {
            store = FilePreferenceStore.Open(folder, log);
        }
        catch (PreferenceFileException e)
        {
            Console.Error.WriteLine($"whittle: {e.Message}");
            return 1;
        }

        // A bad token stops either host the same way, before a window opens.
        try
        {
            _ = AttributionTokenSettings.Load(folder.Path);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"whittle: {e.Message}");
            return 2;
        }

        // The shipped content loads, the interface's small pictures are painted and the fonts rasterised on
        // other cores while the window opens; a broken asset still stops the game before anything is played.
        var content = Task.Run(() => LaunchTimer.Beside("content", () => ContentCheck.Run(() => _ = GameContent.Levels, Console.Error)));
        Task<Rendering.FontSet.Rasterised>? faces = null;
        bool window = !options.Headless && WindowHost.HasDisplay();
        if (options.Headless)
        {
            int broken = content.GetAwaiter().GetResult();
            if (broken != 0) return broken;
        }
        else if (window)
        {
            // Before the workers below use the window library, so they are as quiet as the window.
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            // A quarter of the cores, so the window's own start (the GL driver has threads of its own) is not starved.
            _ = Task.Run(() => LaunchTimer.Beside("pictures", () => SpriteWarmup.PaintAll(Environment.ProcessorCount / 4)));
            // The workshops' cut-outs the gift box shows, made once per process: 40 ms the world's build would wait for.
            _ = Task.Run(() => LaunchTimer.Beside("dioramas", Game.Content.Models.RoomDiorama.Prepare));
            // Two more things read once per process that the window's thread would wait for: the wood's grain
            // (before the first frame) and the figures' outlines (in the first frame, building the level).
            _ = Task.Run(() => LaunchTimer.Beside("grain", Rendering.GrainTexture.Prepare));
            _ = Task.Run(() => LaunchTimer.Beside("outlines", Game.Content.Figures.Silhouette.Prepare));
            faces = Task.Run(() => LaunchTimer.Beside("fonts", Rendering.FontSet.Rasterise));
        }

        using var session = new GameSession(options, folder, store, log);
        if (options.ImportFigure is { } picture)
        {
            // Nothing is saved yet and a figure is kept only whole, so a stop ends the import where it is.
            session.Signals.EndAtOnce = true;
            try
            {
                session.CreatedLevel = FigureFiles.Import(picture, session.Figures, Console.Error, Console.Out);
            }
            finally
            {
                session.Signals.EndAtOnce = false;
            }
            if (session.CreatedLevel is null) return FigureFiles.Refused;
        }
        else if (options.Figure is { } asset)
        {
            session.CreatedLevel = FigureFiles.Load(asset, Console.Error);
            if (session.CreatedLevel is null) return FigureFiles.Refused;
        }
        if (options.Headless) return HeadlessHost.Run(options, session);

        // The world is built on a worker while the main thread opens the window and its GL context, and is
        // handed over whole when the window asks for it: nothing else touches the game's state until then, and
        // from then on only the window's thread does.
        // The sounds are synthesised and the device opened after the first second (DeferredAudio), so neither
        // stands between the launch and the first frame nor competes with the first second's frames.
        Audio.DeferredAudio? audio = null;
        DesktopQuality? quality = null;
        Task<Platform.Scene.World?>? built = null;
        if (window)
        {
            audio = new Audio.DeferredAudio(() => Audio.RaylibAudio.Open(log));
            built = Task.Run(() =>
            {
                if (content.GetAwaiter().GetResult() != 0) return null;
                var world = LaunchTimer.Beside("world", () => session.CreateWorld(audio));
                quality = world.Services.Quality as DesktopQuality;
                return world;
            });
        }
        try
        {
            return WindowHost.Run(options, session, () => built?.GetAwaiter().GetResult(), faces);
        }
        finally
        {
            // A window that never opened leaves the build to end before its device is closed.
            if (built is not null) ((IAsyncResult)built).AsyncWaitHandle.WaitOne();
            if (quality is not null && options.Frames is not null) Console.WriteLine(quality.Report());
            if (audio is not null)
            {
                audio.Dispose();
                if (audio.Device is Audio.RaylibAudio device)
                {
                    if (options.Frames is not null) Console.WriteLine(device.Report());
                    log.Debug(device.Report());
                }
            }
        }
    }
}
