namespace Whittle;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Whittle runs headless only for now: pass --headless.");
        return 2;
    }
}
