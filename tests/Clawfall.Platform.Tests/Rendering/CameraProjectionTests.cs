/*
 * Checks the camera's conversions between world, screen and ray, and the choice of main camera.
 * The constructor places an unrotated camera at (1, 2, -10), looking along +z with a 60 degree
 * field of view, so expected screen positions follow from simple geometry. Some tests then turn
 * the camera, to show that the conversions also hold when its axes do not match the world's.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Rendering;

namespace Clawfall.Platform.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public CameraProjectionTests()
    {
        var go = new GameObject("camera");
        go.Transform.Position = new Vector3(1f, 2f, -10f);
        _camera = go.AddComponent<Camera>();
        _camera.FieldOfView = 60f;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_point_straight_ahead_lands_in_the_middle_at_its_distance()
    {
        var s = _camera.WorldToScreenPoint(new Vector3(1f, 2f, 5f));

        Assert.Equal(Screen.Width / 2f, s.X, 3);
        Assert.Equal(Screen.Height / 2f, s.Y, 3);
        // The z of a screen point is the depth in world units: 5 - (-10) = 15.
        Assert.Equal(15f, s.Z, 4);
    }

    [Fact]
    public void Right_and_up_in_the_world_are_right_and_up_on_screen_so_nothing_is_mirrored()
    {
        var centre = _camera.WorldToScreenPoint(new Vector3(1f, 2f, 0f));
        var right = _camera.WorldToScreenPoint(new Vector3(2f, 2f, 0f));
        var up = _camera.WorldToScreenPoint(new Vector3(1f, 3f, 0f));

        Assert.True(right.X > centre.X);
        Assert.Equal(centre.Y, right.Y, 3);
        Assert.True(up.Y > centre.Y); // screen y grows upwards from the bottom left
    }

    [Fact]
    public void The_top_edge_of_the_view_is_at_half_the_field_of_view()
    {
        var d = 10f;
        // The field of view is vertical, so its top edge lies 30 degrees above the centre line. At
        // a distance of 10 that is 10 * tan 30, about 5.77 above the camera.
        var top = new Vector3(1f, 2f + (d * MathF.Tan(30f * Rotations.Deg2Rad)), 0f);

        Assert.Equal(Screen.Height, _camera.WorldToScreenPoint(top).Y, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 3f)]
    [InlineData(540f, 960f, 12f)]
    [InlineData(100f, 700f, 0.5f)]
    public void Screen_to_world_undoes_world_to_screen(float x, float y, float z)
    {
        // Turning the camera on all three axes exposes a wrong rotation order or sign that a
        // straight view would hide.
        _camera.Transform.Rotation = Rotations.Euler(20f, -35f, 5f);

        var world = _camera.ScreenToWorldPoint(new Vector3(x, y, z));
        var back = _camera.WorldToScreenPoint(world);

        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 3);
    }

    [Fact]
    public void A_ray_through_a_screen_point_passes_through_the_world_point_under_it()
    {
        _camera.Transform.Rotation = Rotations.Euler(30f, 10f, 0f);
        var target = new Vector3(3f, -1f, 4f);
        var screen = _camera.WorldToScreenPoint(target);

        var ray = _camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The dot product is a distance along the ray only if the direction has length 1, so a
        // direction of another length would also fail the check below.
        var along = Vector3.Dot(target - ray.Origin, ray.Direction);
        var closest = ray.GetPoint(along);

        Assert.True(Vector3.Distance(closest, target) < 1e-3f);
        // The ray starts on the near plane, not at the camera: measured along the view direction,
        // its origin lies NearClipPlane ahead.
        Assert.Equal(_camera.NearClipPlane, Vector3.Dot(ray.Origin - _camera.Transform.Position, _camera.Transform.Forward), 3);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one()
    {
        // The camera from the constructor was made first, so it stays the main one until it is
        // disabled, and then the second takes over.
        var second = new GameObject("second").AddComponent<Camera>();

        Assert.Same(_camera, Camera.Main);
        _camera.Enabled = false;
        Assert.Same(second, Camera.Main);
    }
}
