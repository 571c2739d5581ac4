namespace Whittle.Tests.Hosting;

/// <summary>
/// The executable's entry point run in this process with the console captured. The console is process-wide, so its
/// callers stay in the assembly's default (one at a time) collection.
/// </summary>
internal static class InProcessGame
{
    /// <summary>Runs <c>Program.Main(args)</c>; returns its exit status and what it wrote to standard output and error.</summary>
    public static (int Code, string Out, string Err) Run(params string[] args)
    {
        var (savedOut, savedErr) = (Console.Out, Console.Error);
        var (output, error) = (new StringWriter(), new StringWriter());
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            return (Program.Main(args), output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(savedOut);
            Console.SetError(savedErr);
        }
    }
}
