using System.Numerics;

using Clawfall.Platform.Diagnostics;
using Raylib_cs;

namespace Clawfall.Platform.Hosting;

/// <summary>
/// The one native window. The game view is drawn into an off-screen frame texture the size of the letterboxed
/// area (so screenshots need no window read-back and a hidden window still works), then the texture is
/// shown centred with black bars. Escape does not close the window; only the window's own close does.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private static bool _open;
    private readonly WindowSettings _settings;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private int _targetFps = -1;
    private bool _inFrame;

    private RaylibWindow(WindowSettings settings)
    {
        _settings = settings;
        Viewport = Letterbox.Fit(settings.Width, settings.Height, settings.Aspect);
    }

    /// <summary>The game view inside the window, in window pixels.</summary>
    public ViewportRect Viewport { get; private set; }

    public int ViewWidth => Viewport.Width;

    public int ViewHeight => Viewport.Height;

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsFocused => Raylib.IsWindowFocused();

    public bool IsMinimized => Raylib.IsWindowMinimized();

    /// <summary>Seconds the last frame took, pacing included.</summary>
    public float FrameTime => Raylib.GetFrameTime();

    internal RenderTexture2D Target => _target;

    /// <summary>Opens the window. The caller must have checked <see cref="DisplayCheck"/> first.</summary>
    public static RaylibWindow Open(WindowSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (_open)
        {
            throw new InvalidOperationException("The window is already open.");
        }

        if (!DisplayCheck.HasDisplay(out var message))
        {
            // Native code would crash without a display; refuse in managed code instead.
            throw new InvalidOperationException(message);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.AlwaysRunWindow;
        if (settings.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (settings.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        if (settings.Antialias)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 context?).");
        }

        _open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(90, 160);
        var window = new RaylibWindow(settings);
        window.EnsureTarget();
        return window;
    }

    /// <summary>Frame pacing: 0 or less draws as fast as it can.</summary>
    public void SetTargetFps(int fps)
    {
        fps = Math.Max(0, fps);
        if (fps != _targetFps)
        {
            _targetFps = fps;
            Raylib.SetTargetFPS(fps);
        }
    }

    /// <summary>Starts drawing the game view into the frame texture (resized to the window first if needed).</summary>
    public void BeginFrame()
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("BeginFrame was called twice without EndFrame.");
        }

        EnsureTarget();
        Raylib.BeginTextureMode(_target);
        _inFrame = true;
    }

    /// <summary>Ends the game view and shows it letterboxed; this also polls the window's events and paces.</summary>
    public void EndFrame()
    {
        if (!_inFrame)
        {
            throw new InvalidOperationException("EndFrame was called without BeginFrame.");
        }

        Raylib.EndTextureMode();
        _inFrame = false;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var v = Viewport;
        var tex = _target.Texture;
        // Render textures are stored bottom-up: a negative source height shows them upright.
        Raylib.DrawTexturePro(
            tex,
            new Rectangle(0, 0, tex.Width, -tex.Height),
            new Rectangle(v.X, v.Y, v.Width, v.Height),
            Vector2.Zero,
            0f,
            Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>Writes the last finished game view as a PNG; false (with a log line) when it cannot.</summary>
    public bool SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!_hasTarget)
        {
            return false;
        }

        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var image = Raylib.LoadImageFromTexture(_target.Texture);
            Raylib.ImageFlipVertical(ref image);
            var ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                Log.Error($"The screenshot could not be written to '{path}'.");
            }

            return ok;
        }
        catch (IOException e)
        {
            Log.Error($"The screenshot could not be written to '{path}'", e);
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"The screenshot could not be written to '{path}'", e);
            return false;
        }
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }

        Raylib.CloseWindow();
        _open = false;
    }

    private void EnsureTarget()
    {
        var viewport = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _settings.Aspect);
        if (_hasTarget && viewport.Width == _target.Texture.Width && viewport.Height == _target.Texture.Height)
        {
            Viewport = viewport;
            return;
        }

        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
        }

        _target = Raylib.LoadRenderTexture(viewport.Width, viewport.Height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
        Viewport = viewport;
    }
}
