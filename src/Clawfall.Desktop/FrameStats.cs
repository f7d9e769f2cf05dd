using System.Diagnostics;
using System.Globalization;

namespace Clawfall.Desktop;

/// <summary>Frame time figures for --stats: wall time per frame and the part spent in the engine step.</summary>
internal sealed class FrameStats
{
    private readonly Stopwatch _wall = new();
    private long _frames;
    private double _stepSeconds;
    private double _worstSeconds;
    private long _lastTicks;

    public long Frames => _frames;

    public void Start()
    {
        _wall.Restart();
        _lastTicks = 0;
    }

    public void AddFrame(double stepSeconds)
    {
        var now = _wall.ElapsedTicks;
        var frame = (now - _lastTicks) / (double)Stopwatch.Frequency;
        _lastTicks = now;
        _frames++;
        _stepSeconds += stepSeconds;
        // The first frames pay for shader compiles and uploads; they are not the steady state.
        if (_frames > 5)
        {
            _worstSeconds = Math.Max(_worstSeconds, frame);
        }
    }

    public string Describe(string what, double prepareSeconds)
    {
        var total = _wall.Elapsed.TotalSeconds;
        var frames = Math.Max(1, _frames);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{what}: {_frames} frames in {total:F2} s = {_frames / Math.Max(total, 1e-9):F1} fps; "
            + $"{total * 1000 / frames:F2} ms a frame (worst {_worstSeconds * 1000:F2} ms), "
            + $"engine step incl. drawing {_stepSeconds * 1000 / frames:F2} ms, render preparation {prepareSeconds * 1000 / frames:F3} ms");
    }
}
