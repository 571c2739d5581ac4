using Whittle.Hosting;
using Whittle.Platform.Services;
using Whittle.Platform.Storage;
using Whittle.Window;

namespace Whittle;

public static class Program
{
    public static int Main(string[] args)
    {
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (options.Headless)
        {
            Console.WriteLine("Whittle runs headless only for now: pass --headless.");
            return 2;
        }
        // Temporary until the host wires the game scene: the window shows the demonstration scene.
        return WindowHost.Run(options, () => DemoScene.Create(options.Seed), new MemoryPreferenceStore(), new MemoryLog());
    }
}
