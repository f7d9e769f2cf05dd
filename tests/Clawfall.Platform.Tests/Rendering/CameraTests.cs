/*
 * Checks a camera's mapping between screen points and world rays, and which camera counts as the
 * main one. The expected values rest on the constructor's pose, at z -10 and facing +z, and on a
 * screen of 540 by 960 with its origin at the bottom left.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Platform.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public CameraTests()
    {
        var go = new GameObject("camera");
        go.Transform.Position = new Vector3(0f, 0f, -10f);
        _camera = go.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_middle_of_the_screen_looks_straight_ahead_from_the_near_plane()
    {
        var ray = _camera.ScreenPointToRay(new Vector2(270f, 480f));

        // The ray starts on the near plane, 0.3 ahead of the camera: -10 + 0.3 = -9.7.
        Assert.Equal(new Vector3(0f, 0f, -9.7f), ray.Origin);
        Assert.Equal(Vector3.UnitZ, ray.Direction);
    }

    [Fact]
    public void The_top_edge_is_half_the_field_of_view_up_and_screen_y_grows_upwards()
    {
        var ray = _camera.ScreenPointToRay(new Vector2(270f, 960f));

        // The angle above the forward axis; 30 is half of a 60 degree vertical field of view.
        var angle = MathF.Atan2(ray.Direction.Y, ray.Direction.Z) * Rotations.Rad2Deg;
        Assert.Equal(30f, angle, 3);
        Assert.True(_camera.ScreenPointToRay(new Vector2(540f, 480f)).Direction.X > 0f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 20f)]
    [InlineData(20f, 35f, 0f, 500f, 900f)]
    [InlineData(-10f, 200f, 15f, 270f, 1f)]
    public void A_point_along_a_screen_ray_shows_at_that_screen_point(float pitch, float yaw, float roll, float x, float y)
    {
        _camera.Transform.Rotation = Rotations.Euler(pitch, yaw, roll);
        _camera.FieldOfView = 45f;

        var ray = _camera.ScreenPointToRay(new Vector2(x, y));
        // The distance of 7 is arbitrary, as each point on the ray must project back to the same
        // pixel.
        var back = _camera.WorldToScreenPoint(ray.GetPoint(7f));

        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        // A positive depth rules out a point mirrored from behind the camera.
        Assert.True(back.Z > 0f);
    }

    [Fact]
    public void The_main_camera_is_the_first_active_one()
    {
        Assert.Same(_camera, Camera.Main);
        _camera.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
