namespace Clawfall.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Clawfall: the desktop window is not built yet.");
        return 0;
    }
}
