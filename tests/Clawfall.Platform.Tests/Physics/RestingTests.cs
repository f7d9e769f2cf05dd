/*
 * Follows bodies as they settle, are written back to their transforms, are switched off and on, or
 * lose their Rigidbody. Each test builds a small world with the PhysicsScene builders, lets _scene
 * run, and compares positions, velocities, hits or body counts. The simulated times are long
 * enough for falls to finish before resting values are read.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;

namespace Clawfall.Platform.Tests.Physics;

public sealed class RestingTests : IDisposable
{
    private static readonly Vector3 _inner = new(2f, 3f, 2f);
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0.7f, -0.6f, 0f, false)]
    [InlineData(-0.8f, 0.8f, 5f, false)]
    [InlineData(0.2f, 0.3f, 60f, true)]
    public void A_toy_dropped_into_a_walled_box_comes_to_rest_inside(float x, float z, float downSpeed, bool continuous)
    {
        PhysicsScene.WalledBox(Vector3.Zero, _inner);
        var toy = PhysicsScene.Toy("toy", new Vector3(x, 2.5f, z));
        toy.Transform.Rotation = Rotations.Euler(30f, 45f, 10f);
        var bodies = new List<Rigidbody>();
        toy.GetComponentsInChildren(bodies);
        foreach (var part in bodies)
        {
            part.ContinuousCollision = continuous;
        }

        var torso = bodies[0];
        // An impulse is mass times change of speed, so multiplying by the mass makes the torso
        // start at downSpeed. The limbs are pulled along by their joints.
        torso.AddImpulse(new Vector3(0f, -downSpeed * torso.Mass, 0f));

        _scene.Seconds(6f);

        // Guards the loop below, which would pass without checking anything if the list were
        // empty.
        Assert.Equal(5, bodies.Count);
        foreach (var body in bodies)
        {
            var p = body.Transform.Position;
            Assert.InRange(p.X, -_inner.X / 2f, _inner.X / 2f);
            Assert.InRange(p.Z, -_inner.Z / 2f, _inner.Z / 2f);
            Assert.InRange(p.Y, 0f, 1f);
            Assert.True(body.Velocity.Length() < 0.1f, $"{body.Name} still moves at {body.Velocity}");
        }
    }

    [Fact]
    public void Parts_written_back_match_their_bodies_even_when_nested_under_each_other()
    {
        PhysicsScene.WalledBox(Vector3.Zero, _inner);
        var toy = PhysicsScene.Toy("toy", new Vector3(0f, 2f, 0f));
        var bodies = new List<Rigidbody>();
        toy.GetComponentsInChildren(bodies);
        bodies[0].AngularVelocity = new Vector3(3f, 1f, 0f);

        for (var i = 0; i < 60; i++)
        {
            _scene.Steps(1);
            foreach (var body in bodies)
            {
                // The limbs are children of the torso, so writing the torso's transform also
                // shifts them. Each limb must still end up at its own body's pose after the step.
                Assert.True(Vector3.Distance(body.Position, body.Transform.Position) < 1e-4f, $"{body.Name} at step {i}: {body.Position} {body.Transform.Position}");
                // A quaternion and its negation are the same rotation, hence the absolute value.
                // The bound allows a difference of about half a degree.
                Assert.True(MathF.Abs(Quaternion.Dot(body.Rotation, body.Transform.Rotation)) > 0.99999f, $"{body.Name} at step {i}");
            }
        }
    }

    [Fact]
    public void A_deactivated_body_leaves_the_world_and_comes_back_where_it_is_placed()
    {
        PhysicsScene.StaticBox("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var body = PhysicsScene.DynamicSphere("ball", new Vector3(0f, 0.5f, 0f), 0.5f);
        body.Velocity = new Vector3(2f, 0f, 0f);
        _scene.Steps(10);

        body.GameObject.SetActive(false);
        // Hitting the ground is allowed here; only a hit on the deactivated ball fails. The hit is
        // examined only if the ray found something.
        Assert.False(_scene.World.Raycast(new Vector3(body.Transform.Position.X, 5f, 0f), -Vector3.UnitY, out var hit) && hit.Collider.GameObject == body.GameObject);
        var bodiesWhileAway = _scene.World.BodyCount;
        _scene.Steps(10);

        // Placed while inactive, so the body has to rejoin the world at this new pose and not at
        // the one it left.
        body.Transform.Position = new Vector3(-3f, 2f, 0f);
        body.GameObject.SetActive(true);
        Assert.True(_scene.World.Raycast(new Vector3(-3f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(body.GameObject, hit.GameObject);
        Assert.Equal(Vector3.Zero, body.Velocity);
        _scene.Seconds(2f);

        Assert.Equal(bodiesWhileAway + 1, _scene.World.BodyCount);
        // The ball rolled at 2 per second before it was switched off. Staying at x = -3 after two
        // seconds shows that none of this speed came back.
        Assert.Equal(-3f, body.Transform.Position.X, 2);
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
    }

    [Fact]
    public void Removing_a_body_leaves_its_colliders_static_or_on_the_body_above()
    {
        var outer = PhysicsScene.DynamicBox("outer", new Vector3(0f, 5f, 0f), new Vector3(0.5f));
        outer.UseGravity = false;
        var inner = PhysicsScene.DynamicSphere("inner", new Vector3(2f, 5f, 0f), 0.3f);
        inner.Transform.SetParent(outer.Transform);
        var lone = PhysicsScene.DynamicSphere("lone", new Vector3(-2f, 5f, 0f), 0.3f);
        _scene.Steps(1);

        // These calls destroy the Rigidbody components only. The objects and their colliders
        // remain, and inner can still be used below to reach its collider.
        Objects.Destroy(inner);
        Objects.Destroy(lone);
        _scene.Steps(30);

        var innerCollider = inner.GetComponent<SphereCollider>()!;
        Assert.Same(outer, innerCollider.AttachedRigidbody);
        Assert.Null(lone.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // With its body, the sphere would have fallen about 1.8 in these 30 steps. The collider
        // now stands still as static geometry.
        Assert.Equal(5f, lone.Transform.Position.Y, 1);
        Assert.True(_scene.World.Raycast(new Vector3(-2f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("lone", hit.GameObject.Name);
        Assert.Null(hit.Rigidbody);
    }
}
