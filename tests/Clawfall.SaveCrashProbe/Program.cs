using System.Diagnostics;
using System.Globalization;

using Clawfall.Platform.Storage;

namespace Clawfall.SaveCrashProbe;

/// <summary>
/// Saves into a folder in an endless loop so a test can kill it at random moments:
/// <c>Clawfall.SaveCrashProbe &lt;folder&gt; [seconds]</c>. It resumes after the last step the store shows,
/// prints "ready" once its first few saves are done (the slow first-time work is behind it), and stops by
/// itself after the given seconds (default 30) so a lost test run leaves no process behind.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Clawfall.SaveCrashProbe <folder> [seconds]");
            return 2;
        }

        double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        FileSaveStore store = new(args[0], Console.Error.WriteLine);
        int step = ProbeSchedule.LastStep(store, out string? error);
        if (error is not null)
        {
            Console.Error.WriteLine($"probe: the store is inconsistent: {error}");
            return 1;
        }

        Stopwatch clock = Stopwatch.StartNew();
        for (int warmUp = 0; warmUp < 4; warmUp++)
        {
            ProbeSchedule.Save(store, ++step);
        }

        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            ProbeSchedule.Save(store, ++step);
        }

        return 0;
    }
}
