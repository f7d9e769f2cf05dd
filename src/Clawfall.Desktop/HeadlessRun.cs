/*
 * Drives the engine without a window: null rendering and scripted input go in first, then
 * Startup.Begin fills the scene, and only then does the loop step. It ends when the engine's
 * unscaled clock reaches the requested seconds or a quit is requested. FrameStats records the real
 * time of each step, while the engine sees a fixed simulated delta.
 */
using System.Diagnostics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Hosting;
using Clawfall.Platform.Input;
using Clawfall.Platform.Rendering;
using Clawfall.Platform.UI;

namespace Clawfall.Desktop;

/// <summary>--headless: the same engine loop with null back ends, stepped at the target frame rate for a simulated time.</summary>
internal static class HeadlessRun
{
    public static int Run(HostOptions options)
    {
        using var engine = new GameEngine();
        var render = RenderSystem.AddTo(engine, new NullRenderBackend());
        InputSystem.Install(engine, new ScriptedInput());
        UiSystem.Install(engine);
        Startup.Begin(engine, options);
        var stats = new FrameStats();
        stats.Start();
        // The small margin keeps a clock sum that rounds to just under the requested time from
        // costing one extra frame.
        var end = options.Seconds - 1e-6;
        while (engine.Clock.UnscaledTime < end && !engine.QuitRequested)
        {
            // A target rate of zero or less counts as 1, giving a finite one-second step.
            var delta = 1f / Math.Max(1, engine.TargetFrameRate);
            var t0 = Stopwatch.GetTimestamp();
            engine.Step(delta);
            stats.AddFrame(Stopwatch.GetElapsedTime(t0).TotalSeconds);
        }

        engine.Shutdown();
        if (options.Stats)
        {
            Console.WriteLine(stats.Describe("headless", render.TotalPrepareSeconds));
        }

        return Program.ExitOk;
    }
}
