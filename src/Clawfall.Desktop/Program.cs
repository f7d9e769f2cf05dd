/*
 * Parses the command line and turns the outcome into an exit code: 1 for arguments that do not
 * parse, 0 for help, otherwise whatever the headless or desktop run returns.
 */
using Clawfall.Platform.Hosting;

namespace Clawfall.Desktop;

internal static class Program
{
    public const int ExitOk = 0;
    public const int ExitUsage = 1;
    public const int ExitNoDisplay = 2;
    public const int ExitFailure = 3;

    private static int Main(string[] args)
    {
        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            // Errors go to stderr, while requested help goes to stdout.
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitUsage;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage);
            return ExitOk;
        }

        return options.Headless ? HeadlessRun.Run(options) : DesktopHost.Run(options);
    }
}
