/*
 * Checks when coroutines start, wait, nest, stop and fail on a headless frame loop. A Runner
 * component owns the routines, and after their first step it is the host's Step and StepFrames
 * calls that move them on. The private iterators write to lists or run a callback, so the tests
 * read progress from those side effects after a known number of frames. The host's 0.1 s step is
 * what turns waits in seconds into frame counts.
 */
using System.Collections;
using Clawfall.Platform.Engine;

namespace Clawfall.Platform.Tests.Engine;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.1f);
    private readonly Runner _runner;

    /// <summary>
    /// The field initialiser has already built the host when this body runs, so the GameObject is
    /// created with an engine in place.
    /// </summary>
    public RoutineTests() => _runner = new GameObject("runner").AddComponent<Runner>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_first_step_runs_at_once_and_a_null_yield_waits_one_frame()
    {
        var steps = new List<int>();
        _runner.StartCoroutine(Count(steps));
        Assert.Equal([Time.FrameCount], steps);
        _host.Step();
        _host.Step();
        Assert.Equal([0, 1, 2], steps);
    }

    /// <summary>
    /// A frame adds 0.1 s of real time, or 0.1 s times timeScale of scaled time. The 1 s scaled
    /// wait at 0.5 gains 0.05 s a frame and needs 20 frames, while the realtime wait takes 10 even
    /// at scale 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 10)]
    [InlineData(false, 0.5f, 20)]
    [InlineData(true, 0.5f, 10)]
    [InlineData(true, 0f, 10)]
    public void Second_waits_count_scaled_or_unscaled_time(bool realtime, float timeScale, int expectedFrames)
    {
        Time.TimeScale = timeScale;
        var done = false;
        _runner.StartCoroutine(WaitThen(realtime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f), () => done = true));
        var frames = 0;
        // The limit of 100 turns a wait that does not end into a wrong count instead of a hang.
        while (!done && frames < 100)
        {
            _host.Step();
            frames++;
        }

        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void A_scaled_wait_never_ends_while_time_is_stopped()
    {
        Time.TimeScale = 0f;
        var done = false;
        _runner.StartCoroutine(WaitThen(new WaitForSeconds(0.1f), () => done = true));
        _host.StepFrames(50);
        Assert.False(done);
    }

    [Fact]
    public void Routines_stop_one_by_one_or_all_and_end_with_their_component()
    {
        var a = new List<int>();
        var b = new List<int>();
        var ra = _runner.StartCoroutine(Count(a));
        _runner.StartCoroutine(Count(b));
        _runner.StopCoroutine(ra);
        _host.Step();
        Assert.Single(a);
        Assert.Equal(2, b.Count);

        _runner.GameObject.SetActive(false);
        _host.Step();
        Assert.Equal(2, b.Count);
        Assert.False(ra.IsRunning);

        _runner.GameObject.SetActive(true);
        var c = new List<int>();
        var rc = _runner.StartCoroutine(Count(c));
        // The destroyed object's routine may or may not be resumed once more, so the count below
        // allows the entry made at the start plus one.
        Objects.Destroy(_runner.GameObject);
        _host.Step();
        _host.Step();
        Assert.False(rc.IsRunning);
        Assert.True(c.Count <= 2);
    }

    [Fact]
    public void A_routine_can_wait_for_nested_routines_and_conditions()
    {
        var log = new List<string>();
        var flag = false;
        _runner.StartCoroutine(Outer(log, () => flag));
        Assert.Equal(["outer", "inner"], log);
        // This single step finishes Inner and carries Outer on to its WaitUntil, with no extra
        // frame between the two.
        _host.Step();
        Assert.Equal(["outer", "inner", "inner done", "waiting"], log);
        _host.StepFrames(3);
        Assert.Equal(4, log.Count);
        flag = true;
        _host.Step();
        Assert.Equal("flag", log[^1]);
    }

    [Fact]
    public void An_error_ends_only_the_routine_that_threw()
    {
        using var capture = new Clawfall.Platform.Diagnostics.LogCapture();
        var steps = new List<int>();
        var bad = _runner.StartCoroutine(Fails());
        _runner.StartCoroutine(Count(steps));
        // Fails throws on the first of these steps. Count has one entry from its start and one per
        // step, hence 3 below.
        _host.StepFrames(2);
        Assert.False(bad.IsRunning);
        Assert.Equal(3, steps.Count);
        Assert.Single(capture.Errors);
    }

    private static IEnumerator Count(List<int> steps)
    {
        while (true)
        {
            steps.Add(Time.FrameCount);
            yield return null;
        }
    }

    private static IEnumerator WaitThen(object wait, Action then)
    {
        yield return wait;
        then();
    }

    private static IEnumerator Outer(List<string> log, Func<bool> flag)
    {
        log.Add("outer");
        yield return Inner(log);
        log.Add("waiting");
        yield return new WaitUntil(flag);
        log.Add("flag");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return null;
        log.Add("inner done");
    }

    private static IEnumerator Fails()
    {
        yield return null;
        throw new InvalidOperationException("routine fault");
    }

    private sealed class Runner : Behaviour
    {
    }
}
