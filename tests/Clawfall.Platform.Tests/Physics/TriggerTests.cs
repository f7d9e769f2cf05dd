/*
 * Checks when a trigger volume reports colliders entering and leaving, and to whom. The
 * constructor puts a static trigger box, reaching from -1 to 1 on each axis, into a fresh scene
 * with a probe on it. The tests drop, switch or place bodies there, step the scene, and read the
 * probe's lists, which grow only when notices are delivered.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;

namespace Clawfall.Platform.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly PhysicsScene _scene = new();
    private readonly TriggerProbe _probe;

    public TriggerTests()
    {
        var zone = PhysicsScene.StaticBox("zone", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        _probe = zone.AddComponent<TriggerProbe>();
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_trigger_reports_one_enter_per_collider_and_one_exit_each_when_they_leave()
    {
        var body = CompoundFaller(new Vector3(0f, 3f, 0f));

        _scene.Seconds(0.8f);
        // By 0.8 s the faller has dropped about 3 and is inside the box. The names are sorted
        // because the order of notices within a step is not part of what is tested.
        Assert.Equal(["core", "left", "right"], _probe.Entered.Select(c => c.Name).Order());
        Assert.All(_probe.Entered, c => Assert.Same(body, c.AttachedRigidbody));
        Assert.Empty(_probe.Exited);

        _scene.Seconds(1.5f);
        // The body has fallen out below by now. The count of enters must still be 3, so staying
        // inside brings no repeats.
        Assert.Equal(3, _probe.Entered.Count);
        Assert.Equal(["core", "left", "right"], _probe.Exited.Select(c => c.Name).Order());
    }

    [Fact]
    public void A_body_switched_off_inside_leaves_and_enters_again_when_switched_back_on()
    {
        var ball = PhysicsScene.DynamicSphere("ball", Vector3.Zero, 0.2f);
        ball.UseGravity = false;
        _scene.Steps(2);
        Assert.Single(_probe.Entered);

        ball.GameObject.SetActive(false);
        _scene.Steps(2);
        // Switching the object off counts as leaving, although the ball has not moved.
        Assert.Single(_probe.Exited);

        ball.GameObject.SetActive(true);
        _scene.Steps(2);
        Assert.Equal(2, _probe.Entered.Count);
        Assert.Single(_probe.Exited);
    }

    [Fact]
    public void Notices_come_after_the_step_and_honour_the_collision_matrix()
    {
        _scene.World.IgnoreLayerCollision(0, 7);
        var ignored = PhysicsScene.DynamicSphere("ignored", new Vector3(0.5f, 0f, 0f), 0.2f, layer: 7);
        ignored.UseGravity = false;
        var counted = PhysicsScene.DynamicSphere("counted", new Vector3(-0.5f, 0f, 0f), 0.2f, layer: 8);
        counted.UseGravity = false;
        // Both balls already overlap the trigger, yet nothing is reported until a step has run.
        Assert.Empty(_probe.Entered);

        _scene.Steps(1);

        Assert.Equal(["counted"], _probe.Entered.Select(c => c.Name));
        // The clock already shows one full step when the notice arrives, which places it after the
        // step and not before.
        Assert.Equal(PhysicsScene.Dt, _probe.TimeOfFirstNotice, 4);
    }

    [Fact]
    public void Static_colliders_moved_into_a_static_trigger_are_not_reported()
    {
        var wall = PhysicsScene.StaticBox("wall", new Vector3(5f, 0f, 0f), Vector3.One);
        _scene.Steps(1);
        wall.Transform.Position = Vector3.Zero;
        _scene.Steps(2);
        // Neither the wall nor the zone has a Rigidbody, and an overlap between two such colliders
        // brings no notice.
        Assert.Empty(_probe.Entered);
    }

    [Fact]
    public void A_handler_that_fails_is_reported_and_the_others_still_hear()
    {
        using var log = new Diagnostics.LogCapture();
        _probe.GameObject.AddComponent<FailingHandler>();
        // The failing handler is added between two probes, so there is a listener on either side
        // of it and both must still get the notice.
        var late = _probe.GameObject.AddComponent<TriggerProbe>();
        var ball = PhysicsScene.DynamicSphere("ball", Vector3.Zero, 0.2f);
        ball.UseGravity = false;

        _scene.Steps(1);

        Assert.Single(_probe.Entered);
        Assert.Single(late.Entered);
        Assert.Contains(log.Errors, e => e.Contains(nameof(FailingHandler), StringComparison.Ordinal));
    }

    private static Rigidbody CompoundFaller(Vector3 position)
    {
        var root = new GameObject("core");
        root.Transform.Position = position;
        root.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        foreach (var (name, x) in new[] { ("left", -0.4f), ("right", 0.4f) })
        {
            var part = new GameObject(name);
            part.Transform.SetParent(root.Transform, worldPositionStays: false);
            part.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            part.AddComponent<SphereCollider>().Radius = 0.15f;
        }

        // The Rigidbody goes on the root last, when the child colliders are in place, and all
        // three belong to this one body. The side spheres reach from 0.25 to 0.55 out, clear of
        // the core, which ends at 0.15.
        return root.AddComponent<Rigidbody>();
    }

    private sealed class FailingHandler : Component, ITriggerEnterHandler
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("broken handler");
    }
}
