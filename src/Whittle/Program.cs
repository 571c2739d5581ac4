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

        // The shipped content loads, the interface's pictures are painted and the sounds synthesised on
        // other cores while the window opens and builds its shaders; a broken asset still stops the game
        // before anything is played.
        var content = Task.Run(() => ContentCheck.Run(() => _ = GameContent.Levels, Console.Error));
        var pictures = Task.CompletedTask;
        Task<byte[][]>? sounds = null;
        if (options.Headless)
        {
            int broken = content.GetAwaiter().GetResult();
            if (broken != 0) return broken;
        }
        else
        {
            // A quarter of the cores, so the window's own start (the GL driver has threads of its own) is not starved.
            pictures = Task.Run(() => SpriteWarmup.PaintAll(Environment.ProcessorCount / 4));
            sounds = Task.Run(Audio.RaylibAudio.Synthesise);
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

        Audio.RaylibAudio? audio = null;
        DesktopQuality? quality = null;
        Func<Platform.Scene.World?> createWorld = () =>
        {
            if (content.GetAwaiter().GetResult() != 0) return null;
            // The world is built only once the painting is over, so nothing it builds runs beside it; a
            // picture that failed fails again, with its error, where the world asks for it.
            Task.WaitAny(pictures);
            LaunchTimer.Mark("warm-up wait");
            audio = Audio.RaylibAudio.Open(log, sounds is null ? null : () => sounds.GetAwaiter().GetResult());
            LaunchTimer.Mark("audio");
            var world = session.CreateWorld(audio);
            quality = world.Services.Quality as DesktopQuality;
            return world;
        };
        try
        {
            return WindowHost.Run(options, session, createWorld);
        }
        finally
        {
            if (quality is not null && options.Frames is not null) Console.WriteLine(quality.Report());
            if (audio is not null)
            {
                if (options.Frames is not null) Console.WriteLine(audio.Report());
                log.Debug(audio.Report());
                audio.Dispose();
            }
        }
    }
}
