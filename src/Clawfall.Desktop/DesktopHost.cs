using System.Diagnostics;
using System.Runtime.InteropServices;

using Clawfall.Platform.Audio;
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Hosting;
using Clawfall.Platform.Input;
using Clawfall.Platform.Rendering;
using Clawfall.Platform.Rendering.Gpu;
using Clawfall.Platform.UI;

namespace Clawfall.Desktop;

/// <summary>
/// Runs the engine in the desktop window: one engine step and one drawn frame per loop, paced at the frame
/// rate the game asks for. Focus changes and minimising reach the game as focus and pause notices; closing the
/// window (or <see cref="Application.Quit"/>) shuts the engine down, which tears the loaded scenes down (where
/// the game saves) before the window goes.
/// </summary>
internal static class DesktopHost
{
    public static int Run(HostOptions options)
    {
        if (!DisplayCheck.HasDisplay(out var message))
        {
            Console.Error.WriteLine($"Clawfall cannot open its window: {message}");
            return Program.ExitNoDisplay;
        }

        var settings = DesktopSettings.Load(options.SettingsPath);
        var windowSettings = new WindowSettings
        {
            Width = options.Width ?? settings.Width,
            Height = options.Height ?? settings.Height,
            Hidden = options.Hidden,
        };

        using var window = RaylibWindow.Open(windowSettings);
        using var engine = new GameEngine();
        // A terminate or interrupt signal closes like the window's close button: teardown first, then exit 0.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => QuitFromSignal(ctx, engine));
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => QuitFromSignal(ctx, engine));
        try
        {
            var render = RenderSystem.AddTo(engine, new RaylibRenderBackend(window, Startup.FindFont()));
            AudioSystem.AddTo(engine, new RaylibAudioBackend());
            // Mouse points arrive in window pixels; the game reads points of the letterboxed view, y up.
            InputSystem.Install(engine, new RaylibInputBackend(p =>
            {
                var (x, y) = Letterbox.WindowToView(window.Viewport, p.X, p.Y);
                return new System.Numerics.Vector2(x, y);
            }));
            UiSystem.Install(engine, new RaylibUiRenderer());
            Startup.Begin(engine, options);
            RunLoop(window, engine, render, options);
            engine.Shutdown();
            return Program.ExitOk;
        }
#pragma warning disable CA1031 // The last stop: report, still tear down so the game can save, exit non-zero.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error("The game stopped on an error", e);
            engine.Shutdown();
            return Program.ExitFailure;
        }
    }

    private static void QuitFromSignal(PosixSignalContext context, GameEngine engine)
    {
        context.Cancel = true;
        engine.RequestQuit();
    }

    private static void RunLoop(RaylibWindow window, GameEngine engine, RenderSystem render, HostOptions options)
    {
        var stats = new FrameStats();
        var focused = engine.HasFocus;
        var minimized = false;
        var frames = 0;
        stats.Start();
        while (!window.CloseRequested && !engine.QuitRequested)
        {
            window.SetTargetFps(options.Uncapped ? 0 : engine.TargetFrameRate);
            var nowFocused = window.IsFocused;
            if (nowFocused != focused)
            {
                focused = nowFocused;
                engine.NotifyFocus(focused);
            }

            var nowMinimized = window.IsMinimized;
            if (nowMinimized != minimized)
            {
                minimized = nowMinimized;
                engine.NotifyPause(minimized);
            }

            var t0 = Stopwatch.GetTimestamp();
            // The render system draws the frame (and the window presents it) inside the step, after LateUpdate.
            engine.Step(frames == 0 ? 0f : window.FrameTime);
            stats.AddFrame(Stopwatch.GetElapsedTime(t0).TotalSeconds);
            frames++;

            if (options.ScreenshotPath is not null && frames >= options.AfterFrames)
            {
                window.SaveScreenshot(options.ScreenshotPath);
                break;
            }
        }

        if (options.Stats)
        {
            Console.WriteLine(stats.Describe($"window {window.ViewWidth}x{window.ViewHeight}", render.TotalPrepareSeconds));
        }
    }
}
