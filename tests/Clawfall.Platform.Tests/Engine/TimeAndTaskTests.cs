/*
 * Checks the engine's clock, its task helpers and the way systems join the frame loop. Time tests
 * step the host by a chosen delta and count FixedUpdate calls on a component. Task tests start an
 * async method, drop it with Forget and then step frames until its awaits complete. System tests
 * add one system from inside another's hook and compare how often the late one was called.
 */
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tests.Engine;

public sealed class TimeAndTaskTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The rows up to 0.05 s place the fixed step at or just under 0.02 s, so 0.04 s at scale 0.5
    /// gives one step. The capped delta of 1/3 s would still hold at least 16 steps, so the 8 in
    /// the last row is a separate limit on steps per frame.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 1)]
    [InlineData(0.05f, 1f, 2)]
    [InlineData(0.01f, 1f, 0)]
    [InlineData(0.04f, 0.5f, 1)]
    [InlineData(0.04f, 0f, 0)]
    [InlineData(5f, 1f, 8)]
    public void Fixed_steps_come_from_an_accumulator_of_scaled_time_with_a_cap(float delta, float scale, int steps)
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        Time.TimeScale = scale;
        _host.Step(delta);
        Assert.Equal(steps, counter.Steps);
    }

    [Fact]
    public void A_long_stall_is_capped_and_not_replayed()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        _host.Step(5f);
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);
        Assert.Equal(5f, Time.UnscaledDeltaTime);
        // A frame of zero length adds no time, so a count above 8 here would mean that steps
        // dropped in the stall had been kept for later.
        _host.Step(0.0f);
        Assert.Equal(8, counter.Steps);
    }

    [Fact]
    public void Async_tasks_resume_on_the_frame_loop()
    {
        var log = new List<string>();
        Run(log).Forget();
        // Run executes on the caller up to its first await, so this entry exists before any frame.
        Assert.Equal(["start"], log);
        _host.Step();
        Assert.Equal(["start", "frame 1"], log);
        // Five default frames must stay below the 250 ms delay, and the 0.2 s stepped afterwards
        // must carry it past.
        _host.StepFrames(5);
        Assert.Equal(2, log.Count);
        _host.StepSeconds(0.2f);
        Assert.Equal(3, log.Count);
        Assert.StartsWith("delay", log[2], StringComparison.Ordinal);
        // Equal ids show that the code after the delay ran on the thread that steps the host, not
        // on a pool thread.
        Assert.Equal(Environment.CurrentManagedThreadId, _threadAfterDelay);
    }

    [Fact]
    public void A_failing_fire_and_forget_task_is_logged()
    {
        using var capture = new LogCapture();
        // The exception is raised after an await, when this call has long returned, so the log is
        // the place where it can be seen.
        Fail().Forget();
        _host.StepFrames(2);
        Assert.Contains(capture.Errors, e => e.Contains("task fault", StringComparison.Ordinal));
    }

    private int _threadAfterDelay;

    private async Task Run(List<string> log)
    {
        log.Add("start");
        await Tasks.NextFrame();
        log.Add($"frame {Time.FrameCount}");
        await Tasks.Delay(250);
        _threadAfterDelay = Environment.CurrentManagedThreadId;
        log.Add($"delay {Time.UnscaledTimeSinceStart:0.00}");
    }

    private static async Task Fail()
    {
        await Tasks.NextFrame();
        throw new InvalidOperationException("task fault");
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }
}

public sealed class EngineSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_system_added_inside_a_hook_joins_from_the_next_hook()
    {
        var late = new CountingSystem();
        _host.Engine.AddSystem(new AddsOnUpdate(_host.Engine, late));
        _host.Step();
        Assert.Equal((0, 1), (late.Updates, late.LateUpdates));
        // AddsOnUpdate adds the same instance again in this frame. LateUpdates rises by just one,
        // so a repeated add does not double the calls.
        _host.Step();
        Assert.Equal((1, 2), (late.Updates, late.LateUpdates));
    }

    [Fact]
    public void A_system_added_while_devices_are_sampled_joins_without_breaking_the_frame()
    {
        using var log = new Clawfall.Platform.Diagnostics.LogCapture();
        var late = new CountingSystem();
        _host.Engine.AddSystem(new AddsOnBeginFrame(_host.Engine, late));
        _host.Step();
        Assert.Equal(1, late.Updates);
        Assert.Empty(log.Errors);
    }

    private sealed class AddsOnBeginFrame(GameEngine engine, IEngineSystem toAdd) : IEngineSystem
    {
        public void OnBeginFrame() => engine.AddSystem(toAdd);
    }

    private sealed class AddsOnUpdate(GameEngine engine, IEngineSystem toAdd) : IEngineSystem
    {
        public void OnUpdate() => engine.AddSystem(toAdd);
    }

    private sealed class CountingSystem : IEngineSystem
    {
        public int Updates { get; private set; }

        public int LateUpdates { get; private set; }

        public void OnUpdate() => Updates++;

        public void OnLateUpdate() => LateUpdates++;
    }
}
