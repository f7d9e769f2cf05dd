/*
 * Checks ray casts and sphere overlaps against a row of boxes that the constructor sets up for
 * each test case. Most tests query straight after building, without a step, since new colliders
 * are found at once; moving an existing one is different and needs a step or a sync. Masks hold
 * one bit per layer. Overlaps write into a buffer owned by the caller and return the number of
 * entries filled.
 */
using System.Numerics;

using Clawfall.Platform.Engine;
using Clawfall.Platform.Physics;
using Clawfall.Platform.Rendering;

using PhysicsApi = Clawfall.Platform.Physics.Physics;

namespace Clawfall.Platform.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public QueryTests()
    {
        // Three unit boxes along +x on three layers; the middle one is a body.
        PhysicsScene.StaticBox("near", new Vector3(2f, 0f, 0f), Vector3.One, layer: 0);
        PhysicsScene.DynamicBox("middle", new Vector3(4f, 0f, 0f), Vector3.One, layer: 8).UseGravity = false;
        PhysicsScene.StaticBox("far", new Vector3(6f, 0f, 0f), Vector3.One, layer: 9);
    }

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(-1, 100f, "near", 1.5f)]
    [InlineData(1 << 8, 100f, "middle", 3.5f)]
    [InlineData((1 << 8) | (1 << 9), 100f, "middle", 3.5f)]
    [InlineData(1 << 9, 100f, "far", 5.5f)]
    [InlineData(1 << 9, 5f, null, 0f)]
    [InlineData(1 << 3, 100f, null, 0f)]
    [InlineData(0, 100f, null, 0f)]
    public void A_ray_finds_the_first_collider_on_a_layer_of_its_mask(int mask, float maxDistance, string? expected, float distance)
    {
        // The direction is deliberately not of unit length: distances must still come out in world
        // units, so the near box is at 1.5 and not at 0.5. With a reach of 5 the far box at 5.5 is
        // missed.
        var found = _scene.World.Raycast(Vector3.Zero, new Vector3(3f, 0f, 0f), out var hit, maxDistance, mask);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.GameObject.Name);
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(new Vector3(distance, 0f, 0f), hit.Point);
            Assert.Equal(-1f, hit.Normal.X, 3);
        }
    }

    [Theory]
    [InlineData(-1, "near,middle,far")]
    [InlineData(1 << 0, "near")]
    [InlineData((1 << 0) | (1 << 9), "near,far")]
    [InlineData(1 << 7, "")]
    public void A_sphere_overlap_finds_the_colliders_on_the_layers_of_its_mask(int mask, string expected)
    {
        var results = new Collider[8];

        var count = _scene.World.OverlapSphere(new Vector3(4f, 0.4f, 0f), 2.2f, results, mask);

        // Only the first count entries are read, as the rest of the buffer stays null. Joining the
        // names checks their order too.
        Assert.Equal(expected, string.Join(",", results.Take(count).Select(c => c.Name)));
    }

    [Fact]
    public void An_overlap_fills_no_more_than_its_buffer_and_touches_only_what_it_reaches()
    {
        var one = new Collider[1];
        // The sphere reaches all three boxes, yet the count returned is limited to the single slot
        // available.
        Assert.Equal(1, _scene.World.OverlapSphere(new Vector3(4f, 0f, 0f), 10f, one));
        Assert.Equal("near", one[0].Name);

        var results = new Collider[4];
        // The near box ends at 2.5, a gap of 0.4 from the centre, so a radius of 0.35 misses it
        // and 0.45 reaches it. The middle box is 0.6 away and stays out of both.
        Assert.Equal(0, _scene.World.OverlapSphere(new Vector3(2.9f, 0f, 0f), 0.35f, results));
        Assert.Equal(1, _scene.World.OverlapSphere(new Vector3(2.9f, 0f, 0f), 0.45f, results));
        Assert.Equal("near", results[0].Name);
    }

    [Fact]
    public void Hits_carry_the_collider_its_object_and_its_body()
    {
        var body = PhysicsScene.DynamicBox("crate", new Vector3(0f, 0f, 5f), new Vector3(0.5f));
        body.UseGravity = false;
        var handle = new GameObject("handle");
        // The handle has no body of its own, so its collider belongs to the crate's body. A hit
        // then reports the handle as its object but the crate's transform and body.
        handle.Transform.SetParent(body.Transform, worldPositionStays: false);
        handle.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var knob = handle.AddComponent<SphereCollider>();
        knob.Radius = 0.2f;

        Assert.True(_scene.World.Raycast(new Vector3(0f, 5f, 5f), -Vector3.UnitY, out var hit));

        Assert.Same(knob, hit.Collider);
        Assert.Same(handle, hit.GameObject);
        Assert.Same(body, hit.Rigidbody);
        Assert.Same(body.Transform, hit.Transform);
        // The handle's centre is at y = 1 and the knob's radius is 0.2, so the ray from above
        // meets it at 1.2.
        Assert.Equal(1.2f, hit.Point.Y, 3);
        var results = new Collider[4];
        // The sphere covers y from 0.1 to 1.1 and so meets both the crate's top at 0.25 and the
        // knob. Overlaps count colliders, so one body gives two results.
        Assert.Equal(2, _scene.World.OverlapSphere(new Vector3(0f, 0.6f, 5f), 0.5f, results));
    }

    [Fact]
    public void Rays_meet_the_default_layers_and_skip_switched_off_colliders()
    {
        var wall = PhysicsScene.StaticBox("wall", new Vector3(0f, 0f, 3f), Vector3.One, layer: 2);
        // Layer 2 is left out of the default mask, so the wall is seen only when all layers are
        // asked for. The PhysicsApi alias is needed because plain Physics would bind to the
        // enclosing namespace here.
        Assert.False(_scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(_scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f, PhysicsApi.AllLayers));

        wall.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(_scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f, PhysicsApi.AllLayers));
        // Switched on again first, so that the last miss is due to the inactive object alone.
        wall.GetComponent<BoxCollider>()!.Enabled = true;
        wall.SetActive(false);
        Assert.False(_scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f, PhysicsApi.AllLayers));
    }

    [Fact]
    public void Triggers_are_found_unless_queries_are_told_to_skip_them()
    {
        var zone = PhysicsScene.StaticBox("zone", new Vector3(0f, 0f, -3f), Vector3.One);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        Assert.True(_scene.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hit));
        Assert.Same(zone, hit.GameObject);

        _scene.World.QueriesHitTriggers = false;
        Assert.False(_scene.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
    }

    [Fact]
    public void Bad_query_input_finds_nothing()
    {
        var results = new Collider[2];
        Assert.False(_scene.World.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(_scene.World.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitX, out _));
        // The centre lies inside the middle box, so only the negative radius can explain the empty
        // result.
        Assert.Equal(0, _scene.World.OverlapSphere(new Vector3(4f, 0f, 0f), -1f, results));
    }

    [Fact]
    public void Code_moves_reach_queries_at_the_next_step_or_when_synced()
    {
        _scene.Steps(1);
        var near = Objects.Find("near")!;
        near.Transform.Position = new Vector3(2f, 0f, 10f);
        // The transform has moved but the physics world still holds the old pose, so the ray goes
        // on hitting the box where it was.
        Assert.True(_scene.World.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("near", hit.GameObject.Name);

        PhysicsApi.SyncTransforms();
        Assert.True(_scene.World.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal("middle", hit.GameObject.Name);
    }

    [Fact]
    public void The_static_facade_reaches_the_running_engines_world()
    {
        // The static entry points find the world through the running engine, so they must give the
        // same instance as the scene.
        Assert.Same(_scene.World, PhysicsApi.World);
        Assert.Same(_scene.World, PhysicsWorld.Current);
        Assert.True(PhysicsApi.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out var hit, 10f, 1 << 9));
        Assert.Equal("far", hit.GameObject.Name);
        var results = new Collider[4];
        Assert.Equal(1, PhysicsApi.OverlapSphere(new Vector3(4f, 0f, 0f), 0.1f, results, 1 << 8));
    }
}
