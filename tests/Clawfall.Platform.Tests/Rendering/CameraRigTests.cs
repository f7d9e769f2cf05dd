/*
 * Checks how a camera brain drives the real camera from virtual ones: choice by priority,
 * blending, following and noise. The constructor puts a Camera and a CameraBrain on one object,
 * and tests add virtual cameras through Virtual. The camera's pose is read only after a host step,
 * because that is when the brain moves it.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Platform.Tests.Rendering;

public sealed class CameraRigTests : IDisposable
{
    /// <summary>
    /// At 50 frames a second the 0.5 s blend spans 25 frames, so a single step lands visibly
    /// part-way.
    /// </summary>
    private readonly HeadlessHost _host = new(1f / 50f);
    private readonly Camera _camera;
    private readonly CameraBrain _brain;

    public CameraRigTests()
    {
        var go = new GameObject("camera");
        _camera = go.AddComponent<Camera>();
        _brain = go.AddComponent<CameraBrain>();
        _brain.DefaultBlendTime = 0.5f;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_highest_priority_drives_the_camera_and_a_switch_blends_over_the_blend_time()
    {
        var a = Virtual("a", new Vector3(0, 0, -10), priority: 1);
        var b = Virtual("b", new Vector3(10, 0, -10), priority: 0);
        _host.Step();
        Assert.Same(a, _brain.ActiveVirtualCamera);
        Assert.Equal(a.Transform.Position, _camera.Transform.Position);

        a.Priority = 0;
        b.Priority = 1;
        _host.Step();
        Assert.Same(b, _brain.ActiveVirtualCamera);
        Assert.True(_brain.IsBlending);
        var x = _camera.Transform.Position.X;
        Assert.InRange(x, 0.01f, 9.99f); // on its way, not cut

        // With the step above, 0.52 s have passed since the switch, just over the blend time.
        _host.StepSeconds(0.5f);
        Assert.False(_brain.IsBlending);
        Assert.Equal(10f, _camera.Transform.Position.X, 4);
    }

    [Fact]
    public void Equal_priorities_go_to_the_camera_enabled_last_and_the_first_pick_is_a_cut()
    {
        Virtual("first", new Vector3(-5, 0, 0), priority: 1);
        var later = Virtual("later", new Vector3(5, 0, 0), priority: 1);

        _host.Step();

        Assert.Same(later, _brain.ActiveVirtualCamera);
        Assert.Equal(5f, _camera.Transform.Position.X, 4);
        // No virtual camera was active before, so there is nothing to blend from.
        Assert.False(_brain.IsBlending);
    }

    [Fact]
    public void Follow_keeps_the_offset_and_look_at_faces_the_target()
    {
        var target = new GameObject("toy");
        target.Transform.Position = new Vector3(2, 1, 3);
        var v = Virtual("v", Vector3.Zero, 1);
        v.Follow = target.Transform;
        v.FollowOffset = new Vector3(0, 2, -6);
        v.LookAt = target.Transform;

        _host.Step();
        // Moving the target after a first step proves that the offset is applied anew each frame:
        // (4, 1, 3) + (0, 2, -6) = (4, 3, -3).
        target.Transform.Position = new Vector3(4, 1, 3);
        _host.Step();

        Assert.Equal(new Vector3(4, 3, -3), _camera.Transform.Position);
        var toTarget = Vector3.Normalize(target.Transform.Position - _camera.Transform.Position);
        // Both vectors have unit length, so 0.9999 allows an error of about 0.8 degrees.
        Assert.True(Vector3.Dot(_camera.Transform.Forward, toTarget) > 0.9999f);
    }

    [Fact]
    public void Noise_shakes_the_view_by_its_gain_without_moving_the_virtual_camera()
    {
        var v = Virtual("v", new Vector3(0, 0, -10), 1);
        var noise = v.GameObject.AddComponent<CameraNoise>();
        noise.AmplitudeGain = 0f;
        _host.StepFrames(5);
        Assert.Equal(v.Transform.Position, _camera.Transform.Position);

        noise.AmplitudeGain = 3f;
        // The largest offset over 50 frames is kept, since the noise may pass near zero in any
        // single one.
        var most = 0f;
        for (var i = 0; i < 50; i++)
        {
            _host.Step();
            most = MathF.Max(most, Vector3.Distance(_camera.Transform.Position, v.Transform.Position));
        }

        Assert.True(most > 0.01f);
        // The bound is the case where all axes peak together, scaled by the gain; the small extra
        // absorbs rounding.
        Assert.True(most <= 3f * noise.PositionAmplitude.Length() + 1e-4f);
        Assert.Equal(new Vector3(0, 0, -10), v.Transform.Position);
    }

    private static VirtualCamera Virtual(string name, Vector3 position, int priority)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var v = go.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.FieldOfView = 50f;
        return v;
    }
}
