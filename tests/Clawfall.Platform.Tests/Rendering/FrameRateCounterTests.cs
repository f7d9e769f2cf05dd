/*
 * Checks that a frame rate counter shows a placeholder until its interval has passed, then the
 * measured rate, and that the render world lists it as an overlay only while it is enabled.
 */
using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Platform.Tests.Rendering;

public sealed class FrameRateCounterTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 30f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Counts_frames_over_its_interval_and_shows_the_figure_as_an_overlay()
    {
        var counter = new GameObject("fps").AddComponent<FrameRateCounter>();

        // The interval ends between 0.4 s and 0.6 s.
        _host.StepSeconds(0.4f);
        Assert.Equal("-- FPS", counter.Text);
        _host.StepSeconds(0.2f);

        Assert.Equal("30 FPS", counter.Text);
        Assert.Contains(counter, RenderWorld.Current.Overlays);
        counter.Enabled = false;
        Assert.DoesNotContain(counter, RenderWorld.Current.Overlays);
    }
}
