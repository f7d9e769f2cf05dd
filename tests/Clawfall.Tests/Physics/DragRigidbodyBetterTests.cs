/*
 * Drives a scripted pointer to check how a press tethers a body to a kinematic dragger through a
 * spring joint. The scene has a camera at z = -10 and a ball of radius 0.5 at the origin, under
 * the middle of the screen. A test makes a tool with a layer mask, then uses Press and Release,
 * which each step one frame so that the tool sees the change. Pointer.Current is static, so the
 * constructor sets it and Dispose clears it for whatever runs next.
 */
using System.Numerics;

using Clawfall.Physics;
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Engine;
using Clawfall.Platform.Input;
using Clawfall.Platform.Physics;
using Clawfall.Platform.Rendering;

namespace Clawfall.Tests.Physics;

public sealed class DragRigidbodyBetterTests : GameTestBase
{
    private static readonly Vector2 _middle = new(270f, 480f);
    private readonly ScriptedPointer _pointer = new();
    private readonly Camera _camera;
    private readonly Rigidbody _ball;

    public DragRigidbodyBetterTests()
    {
        Pointer.Current = _pointer;
        var eye = new GameObject("camera");
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        _camera = eye.AddComponent<Camera>();
        _ball = Ball("ball", Vector3.Zero);
    }

    public override void Dispose()
    {
        Pointer.Current = null!;
        base.Dispose();
    }

    [Fact]
    public void A_press_picks_the_body_the_pointer_drags_it_and_the_release_gives_its_drag_back()
    {
        var tool = Tool(mask: 1);

        Press(_middle);

        var dragger = tool.Transform.Find("Rigidbody dragger-1")!;
        var joint = dragger.GetComponent<SpringJoint>()!;
        Assert.True(dragger.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Same(_ball, joint.ConnectedBody);
        Assert.Equal((500f, 5f, 0.2f, Vector3.Zero), (joint.Spring, joint.Damper, joint.MaxDistance, joint.Anchor));
        // The picked body gets this heavier drag while it is held; the ball's own values, 0 and
        // 0.05, come back at the release.
        Assert.Equal((10f, 5f), (_ball.Drag, _ball.AngularDrag));
        // The ray meets the ball on its near face, at z = -0.5. The distance to that point is
        // fixed at the press and kept for the whole drag.
        var distance = Vector3.Distance(_camera.ScreenPointToRay(_middle).Origin, new Vector3(0f, 0f, -0.5f));

        var to = new Vector2(400f, 600f);
        for (var i = 1; i <= 60; i++)
        {
            _pointer.Position = Vector2.Lerp(_middle, to, i / 60f);
            Host.Step();
            // The dragger sits exactly on the ray in each frame; only the ball lags behind, on its
            // spring.
            Assert.Equal(_camera.ScreenPointToRay(_pointer.Position).GetPoint(distance), dragger.Position);
        }

        Host.StepSeconds(2f);
        // The spring holds the ball by its surface, 0.5 from the centre, and allows 0.2 of slack,
        // so about 0.7 at rest.
        Assert.True(Vector3.Distance(dragger.Position, _ball.Transform.Position) < 0.75f, $"the ball lags at {_ball.Transform.Position}");

        _pointer.Release();
        Host.Step();
        Assert.Equal((0f, 0.05f), (_ball.Drag, _ball.AngularDrag));
        var still = dragger.Position;
        _pointer.Position = _middle;
        Host.StepFrames(5);
        Assert.Equal(still, dragger.Position);
        // The release ends the following and restores the drag, but the joint stays connected to
        // the ball.
        Assert.Same(_ball, joint.ConnectedBody);
        Assert.True(joint.IsConnected);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1 << 3, 0f)]
    [InlineData(1, 120f)]
    public void A_press_that_finds_nothing_in_the_mask_within_reach_changes_nothing(int mask, float ballDistance)
    {
        // The cases are a mask with no layers, a mask for a layer the ball is not on, and the
        // right mask with the ball too far away.
        _ball.Transform.Position = new Vector3(0f, 0f, ballDistance);
        var tool = Tool(mask);

        Press(_middle);

        // A miss does not even create a dragger.
        Assert.Equal(0, tool.Transform.ChildCount);
        Assert.Equal(0f, _ball.Drag);
    }

    [Fact]
    public void A_body_at_thirty_units_is_dragged_at_thirty_units_along_the_ray()
    {
        // The near face is at 20.8 - 0.5 = 20.3, and the ray starts at z = -9.7, which makes 30
        // units.
        _ball.Transform.Position = new Vector3(0f, 0f, 20.8f);
        var tool = Tool(mask: 1);
        Press(_middle);
        var dragger = tool.Transform.GetChild(0);

        _pointer.Position = new Vector2(100f, 100f);
        Host.StepFrames(3);

        var ray = _camera.ScreenPointToRay(_pointer.Position);
        // Measured along the new, slanted ray: the distance is kept, not the depth in z.
        Assert.Equal(30f, Vector3.Distance(ray.Origin, dragger.Position), 3);
    }

    [Fact]
    public void A_second_press_re_aims_the_same_dragger_at_another_body_and_a_lost_dragger_is_made_anew()
    {
        var other = Ball("other", new Vector3(3f, 0f, 0f));
        var tool = Tool(mask: 1);
        Press(_middle);
        Release();
        var dragger = tool.Transform.GetChild(0);

        var onOther = _camera.WorldToScreenPoint(other.Transform.Position);
        Press(new Vector2(onOther.X, onOther.Y));

        Assert.Equal(1, tool.Transform.ChildCount);
        var joint = dragger.GetComponent<SpringJoint>()!;
        Assert.Same(other, joint.ConnectedBody);
        // The camera looks from the left of this ball, so the ray meets its surface between the
        // left edge at 2.5 and the centre at 3.
        Assert.InRange(dragger.Position.X, 2.5f, 3f);
        Assert.Equal(0f, _ball.Drag);
        Assert.Equal(10f, other.Drag);
        Release();

        Objects.Destroy(dragger.GameObject);
        Host.Step();
        Press(_middle);
        // The number rises only when a dragger is made. The second press reused the first one, so
        // this is 2, not 3.
        Assert.NotNull(tool.Transform.Find("Rigidbody dragger-2"));
    }

    [Fact]
    public void A_body_destroyed_while_dragged_gets_nothing_back_and_the_drag_ends_at_the_release()
    {
        using var log = new LogCapture();
        Tool(mask: 1);
        Press(_middle);

        // The tool still refers to the ball here, and the release must not write the saved drag to
        // a destroyed body.
        Objects.Destroy(_ball.GameObject);
        Host.StepFrames(3);
        Release();
        Host.StepFrames(3);

        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_press_on_a_collider_without_a_body_leaves_the_tethered_body_tethered()
    {
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(-3f, 0f, 0f);
        wall.AddComponent<BoxCollider>();
        var tool = Tool(mask: 1);
        Press(_middle);
        Release();

        var onWall = _camera.WorldToScreenPoint(wall.Transform.Position);
        // The wall has a collider but no body, so the press picks nothing: the joint keeps the
        // ball and its drag is not raised again.
        Press(new Vector2(onWall.X, onWall.Y));

        Assert.Same(_ball, tool.Transform.GetChild(0).GetComponent<SpringJoint>()!.ConnectedBody);
        Assert.Equal(0f, _ball.Drag);
    }

    private static Rigidbody Ball(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = go.AddComponent<Rigidbody>();
        // Without gravity the ball stays under the pointer, and zero drag gives a known value to
        // find again after a release.
        body.UseGravity = false;
        body.Drag = 0f;
        return body;
    }

    private static DragRigidbodyBetter Tool(int mask)
    {
        var go = new GameObject("tool");
        // Inactive while the mask is set, so that the component wakes with its mask in place.
        go.SetActive(false);
        var tool = go.AddComponent<DragRigidbodyBetter>();
        SceneFields.Set(tool, "_layerMask", new LayerMask(mask));
        go.SetActive(true);
        return tool;
    }

    private void Press(Vector2 at)
    {
        _pointer.Press(at);
        Host.Step();
    }

    private void Release()
    {
        _pointer.Release();
        Host.Step();
    }
}
