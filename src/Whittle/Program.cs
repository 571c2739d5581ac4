using Whittle.Authoring;
using Whittle.Game.Content.Composition;
using Whittle.Hosting;
using Whittle.Services;
using Whittle.Storage;
using Whittle.Window;

namespace Whittle;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "author") return AuthorCommand.Run(args[1..], Console.Out, Console.Error);

        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"whittle: {e.Message}");
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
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
        if (options.DumpPrefs)
        {
            Console.WriteLine(PreferenceDump.ToJson(store));
            return 0;
        }

        int broken = ContentCheck.Run(() => _ = GameContent.Levels, Console.Error);
        if (broken != 0) return broken;

        using var session = new GameSession(options, folder, store, log);
        if (options.ImportFigure is { } picture)
        {
            session.CreatedLevel = FigureFiles.Import(picture, session.Figures, Console.Error, Console.Out);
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
        Func<Platform.Scene.World> createWorld = () =>
        {
            audio = Audio.RaylibAudio.Open(log);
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
