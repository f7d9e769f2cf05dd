/*
 * Checks a rope and its length cursor inside a running physics scene. xUnit builds a new instance
 * for each test case, so the constructor sets up a fresh claw and Dispose tears the scene down
 * afterwards. A test changes the cursor's length or moves a transform, lets the scene step, then
 * compares the rope's rest length, measured distance or points with numbers worked out from the
 * starting layout. Simulated time moves only through Steps and Seconds.
 */
using System.Numerics;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;
using Clawfall.Platform.Rendering;

namespace Clawfall.Platform.Tests.Physics;

public sealed class RopeTests : IDisposable
{
    private readonly PhysicsScene _scene = new();
    private readonly GameObject _anchor;
    private readonly GameObject _head;
    private readonly Rope _rope;
    private readonly RopeCursor _cursor;

    public RopeTests()
    {
        // Like a claw: the rope and its cursor on the claw's root, the anchor moved by code, the head hanging.
        var claw = new GameObject("claw");
        _anchor = new GameObject("source");
        _anchor.Transform.SetParent(claw.Transform);
        // The anchor at y 10 and the head at y 7 give the starting length of 3 that the tests
        // count on, so moving either one changes their expected numbers.
        _anchor.Transform.Position = new Vector3(0f, 10f, 0f);
        _head = new GameObject("head");
        _head.Transform.SetParent(claw.Transform);
        _head.Transform.Position = new Vector3(0f, 7f, 0f);
        _head.AddComponent<SphereCollider>().Radius = 0.3f;
        _rope = claw.AddComponent<Rope>();
        _rope.Anchor = _anchor.Transform;
        _rope.End = _head.Transform;
        _cursor = claw.AddComponent<RopeCursor>();
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_rope_takes_its_first_length_from_where_the_end_hangs()
    {
        _scene.Steps(1);
        Assert.Equal(3f, _rope.RestLength, 3);
        Assert.Equal(3f, _cursor.CurrentLength, 3);
        Assert.NotNull(_rope.EndBody);
        Assert.Same(_head, _rope.EndBody.GameObject);
    }

    [Theory]
    [InlineData(6f, 0f)]
    [InlineData(15f, 0f)]
    [InlineData(6f, 0.5f)]
    [InlineData(15f, 0.5f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(1.5f, 1f)]
    public void The_length_follows_the_cursor_and_the_rope_never_stretches(float length, float rampSeconds)
    {
        _scene.Seconds(0.5f);
        var start = _cursor.CurrentLength;
        var longest = 0f;
        // With a step of 0.02 s, a ramp of 0.5 s makes 25 frames. A ramp of 0 makes none, and the
        // whole change is then asked for in the first step.
        var frames = (int)(rampSeconds / PhysicsScene.Dt);
        for (var i = 1; i <= frames + 50; i++)
        {
            // The check for zero frames avoids a division by zero. Going from 3 to 15 over 25
            // frames adds 0.48 a step, and Min holds the full length during the 50 extra steps.
            var wanted = frames == 0 ? length : start + ((length - start) * MathF.Min(1f, i / (float)frames));
            _cursor.ChangeLength(wanted);
            _scene.Steps(1);
            Assert.Equal(wanted, _rope.RestLength);
            // Distance beyond the length asked for counts as stretch. A slack rope gives a
            // negative number, which the starting 0 keeps out of the result.
            longest = MathF.Max(longest, _rope.CurrentDistance - wanted);
        }

        Assert.Equal(length, _cursor.CurrentLength);
        Assert.InRange(_rope.CurrentDistance, length - 0.1f, length + 0.02f);
        Assert.True(longest < 0.03f, $"stretched {longest} beyond the length");
    }

    [Fact]
    public void A_claw_lowered_like_the_game_does_reaches_the_bottom_without_lagging_far_behind()
    {
        _scene.Seconds(0.5f);
        var start = _rope.RestLength;
        var t = 0f;
        while (t <= 1f)
        {
            // t grows by 0.04 a step, so the drop from 3 to 15 takes about half a second. The
            // clamp keeps the last pass, where t goes beyond 1, from asking for more than 15.
            t += PhysicsScene.Dt * 2f;
            _cursor.ChangeLength(start + (Math.Clamp(t, 0f, 1f) * (15f - start)));
            _scene.Steps(1);
        }

        _scene.Seconds(0.3f);
        Assert.InRange(_rope.CurrentDistance, 14.8f, 15.02f);
    }

    [Fact]
    public void The_end_swings_when_the_anchor_moves_and_settles_under_it()
    {
        _scene.Seconds(0.5f);
        var widest = 0f;
        for (var i = 0; i < 400; i++)
        {
            // Fifteen steps of 0.15 carry the anchor 2.25 sideways in 0.3 s. The remaining steps
            // let the head swing while the widest gap is recorded.
            if (i < 15)
            {
                _anchor.Transform.Position += new Vector3(0.15f, 0f, 0f);
            }

            _scene.Steps(1);
            widest = MathF.Max(widest, MathF.Abs(_head.Transform.Position.X - _anchor.Transform.Position.X));
        }

        Assert.True(widest > 0.5f, $"the end swung out only {widest}");
        _scene.Seconds(20f);
        var offset = _head.Transform.Position - _anchor.Transform.Position;
        Assert.True(MathF.Abs(offset.X) < 0.05f && MathF.Abs(offset.Z) < 0.05f, $"the end hangs at {offset} from the anchor");
        Assert.Equal(-3f, offset.Y, 1);
        Assert.False(_rope.EndBody!.IsSleeping);
    }

    [Fact]
    public void The_end_carries_a_welded_toy_up_when_the_rope_shortens()
    {
        PhysicsScene.StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var toy = PhysicsScene.DynamicBox("toy", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f), mass: 0.5f);
        var dragger = new GameObject("dragger");
        dragger.Transform.SetParent(_head.Transform, worldPositionStays: false);
        dragger.AddComponent<Rigidbody>().IsKinematic = true;
        var weld = dragger.AddComponent<FixedJoint>();
        // A length of 8.8 below y 10 puts the head at y 1.2, clear of the toy, whose top is at
        // 0.5.
        _cursor.ChangeLength(8.8f);
        _scene.Seconds(2f);
        Assert.InRange(_head.Transform.Position.Y, 1.1f, 1.3f);

        // The weld is made with the dragger on the head, about 0.95 above the toy's centre at
        // 0.25. If that gap holds, raising the head to 10 - 4 = 6 brings the toy to about 5.05,
        // hence the limits of 5 and 1 below.
        dragger.Transform.Position = _head.Transform.Position;
        weld.ConnectedBody = toy;
        _cursor.ChangeLength(4f);
        _scene.Seconds(2f);

        Assert.Equal(6f, _head.Transform.Position.Y, 1);
        Assert.True(toy.Transform.Position.Y > 5f, $"the toy stayed at {toy.Transform.Position}");
        Assert.True(Vector3.Distance(toy.Transform.Position, dragger.Transform.Position) < 1f);

        weld.ConnectedBody = null;
        _scene.Seconds(2f);
        Assert.InRange(toy.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void The_points_run_from_anchor_to_end_and_sag_while_slack()
    {
        _rope.PointCount = 9;
        _scene.Steps(1);

        var taut = _rope.Points;
        Assert.Equal(9, taut.Length);
        Assert.Equal(_anchor.Transform.Position, taut[0]);
        Assert.Equal(_head.Transform.Position, taut[8]);
        Assert.Equal((taut[0].Y + taut[8].Y) / 2f, taut[4].Y, 1);

        // Hold the end up beside the anchor: the rope hangs down between them.
        _rope.EndBody!.IsKinematic = true;
        _head.Transform.Position = new Vector3(2f, 10f, 0f);
        // No step runs between the move and this read, so the points have to follow the transforms
        // as they stand. The ends are 2 apart on a rope of 3, which leaves 1 of slack to sag.
        var slack = _rope.Points;
        Assert.Equal(new Vector3(2f, 10f, 0f), slack[8]);
        Assert.True(slack[4].Y < 9.5f, $"the middle hangs at {slack[4]}");
    }

    [Fact]
    public void A_tube_renderer_on_the_ropes_object_draws_through_its_points()
    {
        var tube = _rope.GameObject.AddComponent<RopeTubeRenderer>();
        tube.ThicknessScale = 2f;
        _scene.Steps(1);

        Assert.Same(_rope, tube.Path);
        Assert.Equal(_rope.Points.ToArray(), tube.Path!.TubePoints.ToArray());
    }

    [Fact]
    public void A_rope_without_an_end_says_so_and_does_nothing()
    {
        using var log = new LogCapture();
        var loose = new GameObject("loose").AddComponent<Rope>();
        loose.Anchor = _anchor.Transform;
        _scene.Steps(3);

        // Three steps ran, yet one warning is allowed: it must not repeat with the steps.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("loose", StringComparison.Ordinal));
        Assert.Equal(0, loose.Points.Length);
    }

    [Fact]
    public void Bad_lengths_are_refused_or_held_within_the_limits()
    {
        using var log = new LogCapture();
        _cursor.ChangeLength(float.NaN);
        Assert.Equal(3f, _rope.RestLength, 3);
        // NaN left the length at 3, while -5 is raised to MinLength. The two calls together may
        // write just one log line.
        _cursor.ChangeLength(-5f);
        Assert.Equal(_rope.MinLength, _rope.RestLength);
        Assert.Single(log.Lines);
    }
}
