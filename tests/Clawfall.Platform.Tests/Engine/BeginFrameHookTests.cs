/*
 * Checks when a system's OnBeginFrame runs within a step, and that an exception from it does not
 * stop the frame. Probe and a Recorder write to one journal, so the order of its entries is the
 * order of the calls.
 */
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tests.Engine;

public sealed class BeginFrameHookTests : IDisposable
{
    /// <summary>
    /// The expected journal relies on this step length giving exactly one FixedUpdate per frame.
    /// </summary>
    private readonly HeadlessHost _host = new(0.02f);
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Systems_begin_the_frame_after_the_clock_and_before_any_behaviour()
    {
        _host.Engine.AddSystem(new Probe(_journal));
        var go = new GameObject("a");
        go.AddComponent((Component)new Recorder { Journal = _journal, Tag = "a" });
        // Drops the Awake and OnEnable entries written when the recorder was added.
        _journal.Clear();

        _host.Step();

        Assert.Equal(["begin frame 1", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], _journal);
    }

    [Fact]
    public void A_failing_begin_hook_is_logged_and_the_frame_goes_on()
    {
        using var log = new Clawfall.Platform.Diagnostics.LogCapture();
        _host.Engine.AddSystem(new Probe(_journal) { Fail = true });
        var go = new GameObject("a");
        go.AddComponent((Component)new Recorder { Journal = _journal, Tag = "a" });

        _host.Step();

        Assert.Contains("a.Update", _journal);
        Assert.Contains(log.Errors, l => l.Contains("OnBeginFrame", StringComparison.Ordinal));
    }

    private sealed class Probe(List<string> journal) : IEngineSystem
    {
        public bool Fail { get; init; }

        public void OnBeginFrame()
        {
            // Written before the throw, so a failing probe still leaves its entry. The count is
            // already 1 in the first step, which shows that the clock has advanced.
            journal.Add($"begin frame {GameEngine.Current.Clock.FrameCount}");
            if (Fail)
            {
                throw new InvalidOperationException("probe");
            }
        }
    }
}
