/*
 * Checks that transforms and physics bodies stay in step in both directions: code that moves a
 * transform must move the body, and a simulated body must carry its transform along. The tests
 * cover dynamic, kinematic, parented and child-collider cases, and also settings that have to act
 * on a body already at rest, such as its layer or the collision matrix. They change something
 * between steps, run the fresh scene on, and compare positions or velocities with worked values.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;

namespace Clawfall.Platform.Tests.Physics;

public sealed class TransformSyncTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_body_parented_under_a_sliding_box_moves_with_it(bool kinematicBox, bool jointedToy)
    {
        PhysicsScene.StaticBox("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var box = PhysicsScene.StaticBox("box", new Vector3(0f, 0.1f, 0f), new Vector3(2f, 0.2f, 2f));
        if (kinematicBox)
        {
            box.AddComponent<Rigidbody>().IsKinematic = true;
        }

        // The box's top is at y 0.2, so a toy 0.5 high with its centre at 0.45 starts out resting
        // exactly on it.
        var toy = jointedToy
            ? PhysicsScene.Toy("toy", new Vector3(0.3f, 0.8f, 0f))
            : PhysicsScene.DynamicBox("toy", new Vector3(0.3f, 0.45f, 0f), new Vector3(0.5f)).GameObject;
        var parts = new List<Rigidbody>();
        toy.GetComponentsInChildren(parts);
        _scene.Seconds(2f);
        toy.Transform.SetParent(box.Transform);
        // The offsets are taken after two seconds of settling, so that the first drop is not
        // counted as slipping.
        var offsets = parts.ConvertAll(p => p.Transform.Position - box.Transform.Position);

        for (var i = 0; i < 150; i++)
        {
            // Over 150 steps this adds up to (6, 0, 1.5), at about 2 units a second. The box's own
            // position is checked against that sum, so contact with the toy must not push it off
            // course.
            box.Transform.Position += new Vector3(0.04f, 0f, 0.01f);
            _scene.Steps(1);
        }

        Assert.True(Vector3.Distance(new Vector3(6f, 0.1f, 1.5f), box.Transform.Position) < 1e-4f);
        for (var i = 0; i < parts.Count; i++)
        {
            var moved = parts[i].Transform.Position - box.Transform.Position;
            // Limp parts may still settle a little while riding; a box that slips away leaves them metres behind.
            Assert.True(Vector3.Distance(offsets[i], moved) < 0.1f, $"{parts[i].Name}: offset {offsets[i]} became {moved}");
            // The body and its transform must agree after the ride, not just look right relative
            // to the box.
            Assert.True(Vector3.Distance(parts[i].Position, parts[i].Transform.Position) < 1e-4f);
        }
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_pushes_a_dynamic_one()
    {
        PhysicsScene.StaticBox("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var pusher = PhysicsScene.DynamicBox("pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One);
        pusher.IsKinematic = true;
        var crate = PhysicsScene.DynamicBox("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        _scene.Seconds(1.5f);
        // The crate has to be asleep before the push, so the test also shows that a moving
        // kinematic body wakes what it touches.
        Assert.True(crate.IsSleeping);

        for (var i = 0; i < 100; i++)
        {
            pusher.Transform.Position += new Vector3(0.04f, 0f, 0f);
            _scene.Steps(1);
        }

        Assert.Equal(2f, pusher.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X > 2.9f, $"crate at {crate.Transform.Position}");
        // Two unit boxes touch with their centres 1 apart, so a gap above 0.95 allows at most 0.05
        // of overlap. With the pusher ending at 2, the crate should be near 3.
        Assert.True(crate.Transform.Position.X - pusher.Transform.Position.X > 0.95f, "the pusher went into the crate");
    }

    [Fact]
    public void Moving_a_dynamic_body_by_code_teleports_it_and_keeps_its_velocity()
    {
        var ball = PhysicsScene.DynamicSphere("ball", Vector3.Zero, 0.5f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1f, 0f, 0f);
        _scene.Steps(5);

        ball.Transform.Position = new Vector3(10f, 3f, 0f);
        _scene.Steps(1);

        // The body is set to x 10 first and then moves for one step at speed 1, adding 0.02. A
        // sweep to the new place instead of a teleport would show up as a changed velocity.
        Assert.Equal(10.02f, ball.Position.X, 3);
        Assert.Equal(3f, ball.Position.Y, 4);
        Assert.Equal(1f, ball.Velocity.X, 2);
    }

    [Fact]
    public void Switching_kinematic_on_and_off_stops_and_releases_a_body()
    {
        var ball = PhysicsScene.DynamicSphere("ball", new Vector3(0f, 10f, 0f), 0.5f);
        _scene.Seconds(0.5f);
        Assert.True(ball.Velocity.Y < -4f);

        ball.IsKinematic = true;
        var held = ball.Transform.Position;
        _scene.Seconds(0.5f);
        // Exact equality is meant here: a kinematic body ignores gravity and the speed it was
        // falling with, so it must not drift at all.
        Assert.Equal(held, ball.Transform.Position);
        ball.Transform.Position += new Vector3(1f, 0f, 0f);
        _scene.Steps(1);
        Assert.Equal(held.X + 1f, ball.Position.X, 4);

        ball.IsKinematic = false;
        _scene.Seconds(0.5f);
        // Released bodies fall again under gravity, and half a second is enough to drop more than
        // 1.
        Assert.True(ball.Transform.Position.Y < held.Y - 1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void Drag_slows_a_body_per_second(float drag)
    {
        var ball = PhysicsScene.DynamicSphere("ball", Vector3.Zero, 0.5f);
        ball.UseGravity = false;
        // A threshold of 0 keeps the ball from being put to sleep as it slows down, which would
        // spoil the speed read at the end.
        ball.SleepThreshold = 0f;
        ball.Drag = drag;
        ball.Velocity = new Vector3(10f, 0f, 0f);

        _scene.Seconds(1f);

        // Drag divides the speed by 1 + drag * step once per step, 50 times in a second. Drag 1
        // leaves 10 / 1.02^50, about 3.72; drag 5 leaves about 0.09; drag 0 leaves the full 10.
        var expected = 10f * MathF.Pow(1f / (1f + (drag * PhysicsScene.Dt)), 50f);
        Assert.Equal(expected, ball.Velocity.X, 2);
    }

    [Fact]
    public void A_layer_change_takes_effect_at_once_even_for_a_body_at_rest()
    {
        const int Floor = 8;
        const int Ghost = 9;
        PhysicsScene.StaticBox("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), Floor);
        var crate = PhysicsScene.DynamicBox("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        // The pair is ignored while the crate is still on another layer, so it can come to rest on
        // the ground first. Only the later layer change makes the rule apply to it.
        _scene.World.IgnoreLayerCollision(Floor, Ghost);
        _scene.Seconds(1.5f);
        Assert.True(crate.IsSleeping);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);

        crate.GameObject.Layer = Ghost;
        _scene.Seconds(0.5f);

        Assert.True(crate.Transform.Position.Y < -0.5f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Changing_the_collision_matrix_drops_contacts_that_became_stale()
    {
        PhysicsScene.StaticBox("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer: 8);
        var crate = PhysicsScene.DynamicBox("crate", new Vector3(0f, 0.5f, 0f), Vector3.One, layer: 7);
        _scene.Seconds(1.5f);
        Assert.True(crate.IsSleeping);

        // The crate is asleep on a contact made under the old rule, so it falls only if the change
        // drops that contact and wakes it. The next check swaps the layers to show that the order
        // of the pair does not matter.
        _scene.World.IgnoreLayerCollision(7, 8);
        Assert.True(_scene.World.CollisionMatrix.GetIgnoreLayerCollision(8, 7));
        _scene.Seconds(0.5f);

        Assert.True(crate.Transform.Position.Y < -0.5f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void A_child_collider_moved_by_code_moves_with_its_body_shape()
    {
        var body = PhysicsScene.DynamicBox("body", Vector3.Zero, new Vector3(0.2f));
        body.UseGravity = false;
        var arm = new GameObject("arm");
        arm.Transform.SetParent(body.Transform, worldPositionStays: false);
        arm.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        arm.AddComponent<SphereCollider>().Radius = 0.3f;
        Assert.True(_scene.World.Raycast(new Vector3(0f, 5f, 2f), -Vector3.UnitY, out var hit));
        // The arm has no Rigidbody of its own, so its collider belongs to the body on its parent.
        Assert.Same(body, hit.Rigidbody);

        arm.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        // The moved child is checked after a step. The old spot must then be empty, and the body
        // itself must not have shifted with its arm.
        _scene.Steps(1);

        Assert.False(_scene.World.Raycast(new Vector3(0f, 5f, 2f), -Vector3.UnitY, out _));
        Assert.True(_scene.World.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal(0.3f, hit.Point.Y, 3);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
    }

    [Fact]
    public void A_kinematic_body_moved_with_move_position_pushes_and_its_transform_follows_after_the_step()
    {
        PhysicsScene.StaticBox("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var paddle = PhysicsScene.DynamicBox("paddle", new Vector3(-2f, 0.5f, 0f), Vector3.One);
        paddle.IsKinematic = true;
        var crate = PhysicsScene.DynamicBox("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        _scene.Steps(5);

        for (var i = 1; i <= 50; i++)
        {
            paddle.MovePosition(new Vector3(-2f + (i * 0.06f), 0.5f, 0f));
            paddle.MoveRotation(Rotations.Euler(0f, i * 0.5f, 0f));
            // MovePosition only sets a target for the coming step, so the transform still shows
            // the place from the step before: at i = 1 that is -2, at i = 2 it is -1.94.
            Assert.Equal(-2f + ((i - 1) * 0.06f), paddle.Transform.Position.X, 3);
            _scene.Steps(1);
        }

        // Fifty moves of 0.06 from -2 end at 1, and fifty turns of 0.5 degrees end at 25.
        Assert.Equal(1f, paddle.Transform.Position.X, 3);
        Assert.Equal(25f, Rotations.ToEuler(paddle.Transform.Rotation).Y, 1);
        Assert.True(crate.Transform.Position.X > 1.8f, $"crate at {crate.Transform.Position}");
    }
}
