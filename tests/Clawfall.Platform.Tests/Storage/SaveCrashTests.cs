/*
 * Kills a child process over and over while it saves, and checks after each kill that the store it
 * left behind opens cleanly. A round starts the probe, waits for its "ready" line, sleeps for a
 * random moment and kills it; ProbeSchedule.LastStep then reads the store and gives the step
 * reached or an error. The rounds share one folder, so the step has to keep rising from kill to
 * kill.
 */
using System.Diagnostics;
using System.Reflection;

using Clawfall.Platform.Storage;
using Clawfall.SaveCrashProbe;

using Xunit.Abstractions;

namespace Clawfall.Platform.Tests.Storage;

public sealed class SaveCrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 40;
    private static readonly TimeSpan _readyTimeout = TimeSpan.FromSeconds(15);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_process_killed_while_saving_leaves_every_key_at_its_old_or_its_new_value()
    {
        // The seed goes into the messages so that the same row of sleeps can be run again, though
        // the exact moment of a kill still varies.
        int seed = Environment.TickCount;
        Random random = new(seed);
        int lastStep = 0;
        int killedMidWrite = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            using Process probe = StartProbe();
            try
            {
                WaitForReady(probe);
                Thread.Sleep(random.Next(0, 25));
                // A probe that ended by itself was not killed while saving, so the round would
                // prove nothing.
                if (probe.HasExited)
                {
                    Assert.Fail($"the crash probe stopped by itself: {probe.StandardError.ReadToEnd()}");
                }
            }
            finally
            {
                // Runs even when an assertion above throws, so no probe is left running. Kill can
                // return before the process is gone, and the wait keeps a dying probe from writing
                // to files that are read below.
                probe.Kill();
                probe.WaitForExit();
            }

            // Has to be looked at before the store below or the next probe touches the folder.
            if (File.Exists(_folder.File(FileSaveStore.FileName + ".tmp")))
            {
                killedMidWrite++;
            }

            List<string> log = [];
            int step = ProbeSchedule.LastStep(new FileSaveStore(_folder.Path, log.Add), out string? error);

            Assert.True(error is null, $"after kill {kill + 1} (seed {seed}): {error}");
            // Right values are not enough: one logged line already fails the round.
            Assert.True(log.Count == 0, $"after kill {kill + 1} (seed {seed}) the store had to recover: {string.Join(" | ", log)}");
            // The probe prints "ready" only after four saves, so every run must have added some.
            Assert.True(step >= lastStep + 4, $"after kill {kill + 1} (seed {seed}) the store went from step {lastStep} to {step}");
            lastStep = step;
        }

        output.WriteLine($"seed {seed}: {Kills} kills, {killedMidWrite} of them with a write under way, {lastStep} saves in all");
        Assert.Empty(_folder.Files("*.corrupt-*"));
        Assert.True(killedMidWrite > 0, $"no kill landed during a write (seed {seed}); the test proved nothing");
    }

    private static string ProbePath()
    {
        // The build has to put this path into the assembly's metadata; Single throws when the
        // entry is missing or there twice.
        string path = typeof(SaveCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(attribute => attribute.Key == "SaveCrashProbePath").Value!;
        Assert.True(File.Exists(path), $"the crash probe was not built at {path}");
        return path;
    }

    private static string DotnetHost()
    {
        // The test host runs under the same dotnet, which the SDK also names in DOTNET_HOST_PATH.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? self = Environment.ProcessPath;
        // The current process may be a test host with its own executable, which could not run the
        // probe's path as dotnet does. The bare name leaves the search to the system.
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    private Process StartProbe()
    {
        ProcessStartInfo start = new(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(ProbePath());
        start.ArgumentList.Add(_folder.Path);
        start.ArgumentList.Add("20");
        return Process.Start(start) ?? throw new InvalidOperationException("the crash probe did not start");
    }

    private static void WaitForReady(Process probe)
    {
        Task<string?> line = probe.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(_readyTimeout), "the crash probe did not get ready in time");
        // The line is null when the probe ends without printing, and this branch then shows its
        // error output.
        if (line.Result != "ready")
        {
            Assert.Fail($"the crash probe said \"{line.Result}\": {probe.StandardError.ReadToEnd()}");
        }
    }
}
